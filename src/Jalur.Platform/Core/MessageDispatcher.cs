/*
 * Calls component methods by name, for messages, scheduled calls and routines. Send and Prepare go
 * through FindReceiver, which wraps the method that Find picks in a compiled delegate;
 * FindParameterless does its own lookup and compiles the result, and CallIterator invokes through
 * reflection. The three caches also store null for a name that was not found, so a failed search
 * is not repeated. Calls made by Send run under Lifecycle.Guard; those made by CallIterator do
 * not.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Jalur.Platform;

/// <summary>Finds and calls methods by name; lookups are cached per type and name.</summary>
internal sealed class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Engine _engine;
    private readonly Dictionary<(Type, string), MethodInfo?> _cache = [];
    private readonly Dictionary<(Type, string), Action<Component>?> _parameterless = [];
    private readonly Dictionary<(Type, string), Receiver?> _receivers = [];

    // A message's compiled call: waypoints and animations send them every few frames, and reflection allocates.
    private sealed record Receiver(string Name, Type? Parameter, Action<Component, object?> Call, object? Default);

    public MessageDispatcher(Engine engine) => _engine = engine;

    public void Send(SceneObject target, string method, object? argument)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Disabled components still get the message; only destroyed ones are left out.
            if (c.IsDestroyed) continue;
            var r = FindReceiver(c.GetType(), method);
            if (r is null) continue;
            // A null argument for an int parameter becomes the stored 0, since unboxing null in
            // the compiled call would throw.
            object? arg = r.Parameter is null ? null : argument is null ? r.Default : Coerce(argument, r.Parameter);
            _engine.Lifecycle.Guard(c, r.Call, arg, r.Name);
        }
    }

    /// <summary>Finds and compiles now what a message would call on the target's components.</summary>
    public void Prepare(SceneObject target, string method)
    {
        if (string.IsNullOrEmpty(method)) return;
        var list = target.ComponentList;
        // The results are dropped; filling _receivers here takes the cost of compiling off the
        // first Send.
        for (int i = 0; i < list.Count; i++) FindReceiver(list[i].GetType(), method);
    }

    private Receiver? FindReceiver(Type type, string method)
    {
        if (_receivers.TryGetValue((type, method), out var cached)) return cached;
        Receiver? r = null;
        if (Find(type, method) is { } m)
        {
            var parameters = m.GetParameters();
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(object), "a");
            var target = Expression.Convert(c, type);
            // Converting from object to a value type unboxes and needs the matching type, which is
            // why Send coerces the argument first.
            Expression call = parameters.Length == 0
                ? Expression.Call(target, m)
                : Expression.Call(target, m, Expression.Convert(a, parameters[0].ParameterType));
            // The delegate returns void, so whatever the method returns is discarded.
            var compiled = Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
            var p = parameters.Length == 0 ? null : parameters[0].ParameterType;
            r = new Receiver(m.Name, p, compiled, p is { IsValueType: true } ? Activator.CreateInstance(p) : null);
        }
        _receivers[(type, method)] = r;
        return r;
    }

    /// <summary>
    /// Unlike Find, this doesn't see private methods of base types, which reflection leaves out
    /// when a derived type is asked.
    /// </summary>
    public Action<Component>? FindParameterless(Type type, string method)
    {
        if (_parameterless.TryGetValue((type, method), out var cached)) return cached;
        var m = type.GetMethod(method, Flags, Type.EmptyTypes);
        Action<Component>? call = m is null ? null : Compile(type, m);
        _parameterless[(type, method)] = call;
        return call;
    }

    /// <summary>
    /// A method written with yield runs none of its body here; that starts at the first MoveNext.
    /// </summary>
    public IEnumerator? CallIterator(Component c, string method, object? argument)
    {
        var m = Find(c.GetType(), method);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            _engine.Log.Warning($"Routine '{method}' couldn't be started on {c.Name}: no such iterator method.");
            return null;
        }
        var parameters = m.GetParameters();
        // The argument is ignored when the method takes none; otherwise null becomes the parameter
        // type's default.
        object?[]? args = parameters.Length == 0 ? null : [Coerce(argument, parameters[0].ParameterType)];
        return (IEnumerator?)m.Invoke(c, args);
    }

    // A compiled call: scheduled calls run every frame and must not allocate.
    private static Action<Component> Compile(Type type, MethodInfo m)
    {
        var p = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), m), p).Compile();
    }

    private MethodInfo? Find(Type type, string method)
    {
        if (_cache.TryGetValue((type, method), out var m)) return m;
        m = null;
        // Walks from the most derived type up, so a derived method wins over a base one;
        // DeclaredOnly on each type also brings in private base methods.
        for (var t = type; t is not null && m is null; t = t.BaseType)
        {
            foreach (var candidate in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name == method && candidate.GetParameters().Length <= 1 && !candidate.IsGenericMethodDefinition)
                {
                    m = candidate;
                    break;
                }
            }
        }
        _cache[(type, method)] = m;
        return m;
    }

    /// <summary>
    /// Converts with the invariant culture: "12" for an int parameter gives 12, while "abc" fails
    /// and gives 0. Reference types fall back to null.
    /// </summary>
    private static object? Coerce(object? value, Type target)
    {
        if (value is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(value)) return value;
        try
        {
            return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }
    }
}
