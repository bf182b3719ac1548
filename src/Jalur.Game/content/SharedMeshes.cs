using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// One mesh for every identical piece of geometry that templates build over and over (a traffic car's lenses,
/// shell and wheels are the same for every copy of its kind and colour): renderers sharing a mesh and a
/// material draw as one instanced call, where a copy each would be a call each. Held per engine.
/// </summary>
public sealed class SharedMeshes
{
    private const string ResourcePath = "Content/SharedMeshes";

    private readonly Dictionary<int, List<Mesh>> _byHash = [];
    private readonly List<MeshRenderer> _scratch = [];

    /// <summary>Distinct meshes held.</summary>
    public int Count { get; private set; }

    public static SharedMeshes For(Engine engine)
    {
        var m = engine.Resources.Load<SharedMeshes>(ResourcePath);
        if (m is not null) return m;
        m = new SharedMeshes();
        engine.Resources.Register(ResourcePath, m);
        return m;
    }

    /// <summary>
    /// Points every renderer under <paramref name="root"/> (hidden ones too) at the held mesh equal to its own,
    /// holding its own when it is the first of its kind. Particle meshes are rewritten every frame and are left alone.
    /// </summary>
    public void Share(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var r in _scratch)
        {
            if (r.Mesh is not { } mesh || r.GetComponent<ParticleSystem>() is not null) continue;
            var held = Intern(mesh);
            if (!ReferenceEquals(held, mesh)) r.Mesh = held;
        }
        _scratch.Clear();
    }

    /// <summary>The held mesh with the same data as <paramref name="mesh"/>, or <paramref name="mesh"/> itself, now held.</summary>
    public Mesh Intern(Mesh mesh)
    {
        var d = mesh.Data;
        int hash = Hash(d);
        if (!_byHash.TryGetValue(hash, out var list)) _byHash[hash] = list = [];
        foreach (var m in list)
            if (ReferenceEquals(m, mesh) || Same(m.Data, d)) return m;
        list.Add(mesh);
        Count++;
        return mesh;
    }

    private static int Hash(MeshData d)
    {
        var h = new HashCode();
        h.Add(d.Positions.Length);
        h.Add(d.Indices.Length);
        foreach (var p in d.Positions) h.Add(p);
        foreach (int i in d.Indices) h.Add(i);
        if (d.Colors is { } c)
            foreach (var x in c) h.Add(x);
        foreach (var uv in d.Uvs) h.Add(uv);
        return h.ToHashCode();
    }

    private static bool Same(MeshData a, MeshData b) =>
        a.Positions.AsSpan().SequenceEqual(b.Positions) && a.Normals.AsSpan().SequenceEqual(b.Normals) &&
        a.Uvs.AsSpan().SequenceEqual(b.Uvs) && a.Indices.AsSpan().SequenceEqual(b.Indices) &&
        (a.Colors is null ? b.Colors is null : b.Colors is not null && a.Colors.AsSpan().SequenceEqual(b.Colors));
}
