using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// What one camera (or the sun's shadow pass) draws this frame: visible static batches, instanced groups
/// of dynamic objects keyed by mesh and material, and single items (transparent ones back to front).
/// Built on the CPU, so headless engines and tests see the same batching as the window.
/// </summary>
internal sealed class DrawList
{
    // Enough for every mesh and material pair a drive brings into view, so groups churn without allocating.
    private const int MaxSpareGroups = 1024;

    private readonly Dictionary<(Mesh, Material?), DrawGroup> _groups = [];
    private readonly List<DrawGroup> _opaque = [];
    // Groups let go by a trim, kept for the next new mesh: a mesh coming back into view then allocates nothing.
    private readonly Stack<DrawGroup> _spare = new();
    private readonly List<StaticDraw> _static = [];
    // The members in view of each listed batch, batch after batch, each batch's run nearest first.
    private int[] _members = new int[256];
    private float[] _memberKeys = new float[256];
    private int _memberCount;
    private readonly List<DrawItem> _singles = [];
    private readonly List<DrawItem> _transparent = [];
    private bool _cull = true;

    // Concrete lists, read-only by convention: the draw loops over them then box no enumerator.
    public List<StaticDraw> StaticBatches => _static;
    public List<DrawGroup> Groups => _opaque;
    public List<DrawItem> Singles => _singles;
    public List<DrawItem> Transparent => _transparent;

    /// <summary>Objects (renderer × material) this list draws.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Draw calls this list issues.</summary>
    public int DrawCalls => _static.Count + _opaque.Count + _singles.Count + _transparent.Count;

    public int Triangles { get; private set; }

    /// <summary>Groups kept between frames, drawing or not.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>The members of <paramref name="d"/>'s batch in view, nearest first.</summary>
    public ReadOnlySpan<int> MembersOf(in StaticDraw d) => _members.AsSpan(d.First, d.Count);

    /// <summary>
    /// Culls and groups. With <paramref name="shadowPass"/> only shadow casters count and the material is
    /// ignored (depth only), so every caster of a mesh joins one group.
    /// </summary>
    public void Build(RenderScene scene, in Frustum frustum, Vector3 eye, float maxDistance, int cullingMask, bool batching, bool shadowPass, bool cull = true)
    {
        _cull = cull;
        foreach (var g in _groups.Values) g.Clear();
        _opaque.Clear();
        _static.Clear();
        _memberCount = 0;
        _singles.Clear();
        _transparent.Clear();
        ObjectCount = 0;
        Triangles = 0;
        float maxSq = maxDistance * maxDistance;

        if (batching)
        {
            foreach (var b in scene.Static.Batches)
            {
                if ((cullingMask & (1 << (b.Layer & 31))) == 0 || (shadowPass && !b.CastShadows)) continue;
                if (Outside(frustum, eye, maxSq, b.Min, b.Max)) continue;
                // Only the members really in view are drawn (and marked visible); a batch with none is skipped.
                int first = _memberCount, triangles = 0;
                float order = float.MaxValue;
                Vector3 seenMin = new(float.MaxValue), seenMax = new(float.MinValue);
                var members = b.Members;
                for (int i = 0; i < members.Count; i++)
                {
                    if (members[i].HiddenInBatch || members[i].LooseFromBatch) continue;
                    var (min, max) = members[i].WorldBounds;
                    if (Outside(frustum, eye, maxSq, min, max)) continue;
                    if (!shadowPass) members[i].IsVisible = true;
                    float d2 = Culling.DistanceSquared(eye, min, max);
                    order = MathF.Min(order, Vector3.DistanceSquared(eye, (min + max) * 0.5f));
                    (seenMin, seenMax) = (Vector3.Min(seenMin, min), Vector3.Max(seenMax, max));
                    triangles += b.TrianglesOf(i);
                    AddMember(i, d2);
                }
                int seen = _memberCount - first;
                if (seen == 0) continue;
                Array.Sort(_memberKeys, _members, first, seen);
                _static.Add(new StaticDraw(b, first, seen, order, seenMin, seenMax));
                ObjectCount += seen;
                Triangles += triangles;
            }
        }
        else
        {
            // Each (renderer, material) pair sits in exactly one batch.
            foreach (var b in scene.Static.Batches)
                foreach (var r in b.Members)
                    if (!r.HiddenInBatch && !r.LooseFromBatch) Consider(r, b.Material, frustum, eye, maxSq, cullingMask, false, shadowPass);
        }

        foreach (var r in scene.Dynamic)
        {
            if (shadowPass)
            {
                Consider(r, null, frustum, eye, maxSq, cullingMask, batching, true);
                continue;
            }
            for (int i = 0; i < r.MaterialCount; i++)
                Consider(r, r.MaterialAt(i), frustum, eye, maxSq, cullingMask, batching, false);
        }

        foreach (var g in _groups.Values)
            if (g.Count > 0) _opaque.Add(g);
        // Front to back: the software renderer skips hidden pixels cheaply once nearer ones are drawn.
        _opaque.Sort(static (a, b) => a.NearestDistanceSquared.CompareTo(b.NearestDistanceSquared));
        // Batches by their nearest member's centre, not its nearest point: a ground the eye stands over is then
        // drawn after the buildings on it rather than first, and its hidden pixels fail the depth test unshaded.
        _static.Sort(static (a, b) => a.OrderDistanceSquared.CompareTo(b.OrderDistanceSquared));
        _singles.Sort(static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared));
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private void Consider(MeshRenderer r, Material? material, in Frustum frustum, Vector3 eye, float maxSq, int mask, bool batching, bool shadowPass)
    {
        var mesh = r.Mesh;
        if (mesh is null || (mask & (1 << (r.SceneObject.Layer & 31))) == 0) return;
        if (shadowPass ? !r.CastShadows : material is null) return;
        var (min, max) = r.WorldBounds;
        float d2 = Culling.DistanceSquared(eye, min, max);
        if (Outside(frustum, eye, maxSq, min, max)) return;
        if (!shadowPass) r.IsVisible = true;
        ObjectCount++;
        Triangles += mesh.TriangleCount;
        var world = r.Transform.LocalToWorld;
        if (!shadowPass && material!.Shader.IsTransparent)
        {
            _transparent.Add(new DrawItem(mesh, material, world, d2, min, max));
            return;
        }
        if (!batching)
        {
            _singles.Add(new DrawItem(mesh, shadowPass ? null : material, world, d2, min, max));
            return;
        }
        var key = (mesh, shadowPass ? null : material);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = NewGroup(mesh, key.Item2);
        g.Add(world, d2, min, max);
    }

    private void AddMember(int member, float distanceSquared)
    {
        if (_memberCount == _members.Length)
        {
            Array.Resize(ref _members, _members.Length * 2);
            Array.Resize(ref _memberKeys, _members.Length);
        }
        _members[_memberCount] = member;
        _memberKeys[_memberCount++] = distanceSquared;
    }

    private bool Outside(in Frustum frustum, Vector3 eye, float maxSq, Vector3 min, Vector3 max) =>
        _cull && (Culling.DistanceSquared(eye, min, max) > maxSq || !frustum.Intersects(min, max));

    private DrawGroup NewGroup(Mesh mesh, Material? material)
    {
        if (!_spare.TryPop(out var g)) return new DrawGroup(mesh, material);
        g.Reuse(mesh, material);
        return g;
    }

    /// <summary>
    /// Forgets groups of meshes and materials that drew nothing since the last trim (call now and then to bound
    /// memory). A group only out of view at the moment of the trim is kept, so steady driving does not churn.
    /// </summary>
    public void Trim()
    {
        // Removing while enumerating is allowed for a dictionary, and spares a list of the stale keys.
        foreach (var kv in _groups)
        {
            var g = kv.Value;
            if (g.Used)
            {
                g.Used = false;
                continue;
            }
            _groups.Remove(kv.Key);
            // The spare holds no mesh or material, so neither is kept alive by it.
            g.Reuse(null!, null);
            if (_spare.Count < MaxSpareGroups) _spare.Push(g);
        }
    }
}
