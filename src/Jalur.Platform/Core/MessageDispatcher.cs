/*
 * Calls component methods by name through reflection. Send delivers a message to the live
 * components of one object, and CallIterator creates the iterator of a routine; both resolve the
 * name with Find and fit the argument with Coerce. FindParameterless serves callers that repeat a
 * call, handing out a compiled delegate instead of a MethodInfo. Each lookup path has its own
 * cache, and both remember misses as null.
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

    public MessageDispatcher(Engine engine) => _engine = engine;

    public void Send(SceneObject target, string method, object? argument)
    {
        // This is the object's own list, not a copy, so it is walked by index: a called method may
        // add a component, which would break a foreach.
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var m = Find(c.GetType(), method);
            if (m is null) continue;
            var parameters = m.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [Coerce(argument, parameters[0].ParameterType)];
            _engine.Lifecycle.Guard(c, m, args);
        }
    }

    public Action<Component>? FindParameterless(Type type, string method)
    {
        if (_parameterless.TryGetValue((type, method), out var cached)) return cached;
        // The empty type list picks the overload without parameters, so overloads sharing the name
        // cause no ambiguity exception.
        var m = type.GetMethod(method, Flags, Type.EmptyTypes);
        Action<Component>? call = m is null ? null : Compile(type, m);
        _parameterless[(type, method)] = call;
        return call;
    }

    public IEnumerator? CallIterator(Component c, string method, object? argument)
    {
        var m = Find(c.GetType(), method);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            _engine.Log.Warning($"Routine '{method}' couldn't be started on {c.Name}: no such iterator method.");
            return null;
        }
        var parameters = m.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : [Coerce(argument, parameters[0].ParameterType)];
        return (IEnumerator?)m.Invoke(c, args);
    }

    // A compiled call: scheduled calls run every frame and must not allocate.
    private static Action<Component> Compile(Type type, MethodInfo m)
    {
        var p = Expression.Parameter(typeof(Component), "c");
        // The cast makes the delegate valid only for instances of the type it was compiled for.
        return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), m), p).Compile();
    }

    private MethodInfo? Find(Type type, string method)
    {
        if (_cache.TryGetValue((type, method), out var m)) return m;
        m = null;
        // Reflection hides a base type's private methods from derived types, so each level is
        // searched separately, most derived first.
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

    private static object? Coerce(object? value, Type target)
    {
        if (value is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(value)) return value;
        try
        {
            // Invariant culture makes "1.5" convert to the same float on every machine.
            return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            // An argument that can't be converted doesn't stop the call: "abc" for an int
            // parameter arrives as 0.
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }
    }
}
