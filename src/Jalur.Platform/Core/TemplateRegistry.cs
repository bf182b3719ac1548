using System.Numerics;

namespace Jalur.Platform;

/// <summary>
/// Named builders of object trees. Spawning a copy, pooling and networked copies all call the builder:
/// there is no deep cloning of live objects.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Engine, SceneObject>> _builders = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine) => _engine = engine;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Func<Engine, SceneObject> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Builds a fresh copy at a pose; null (and an error line) when no template has that name or its builder fails.</summary>
    public SceneObject? Spawn(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _engine.Log.Error($"No template named \"{name}\".");
            return null;
        }
        SceneObject root;
        try
        {
            root = build(_engine);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Template \"{name}\" failed to build: {e}");
            return null;
        }
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    public SceneObject? Spawn(string name) => Spawn(name, Vector3.Zero, Quaternion.Identity);
}
