using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Merges static renderers into <see cref="StaticBatch"/>es: one per grid cell, layer, material and
/// shadow flag (split below 16-bit indices). Only cells whose members' content changed are rebuilt. A hidden
/// member (its object inactive or its renderer disabled) stays merged and is only left out of the drawn runs, so
/// hiding and showing cost no rebuild. A member that moves (knocked-over street furniture) is left out the same
/// way and drawn on its own, as a dynamic renderer, until it is back where it was merged: a move rebuilds nothing.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Cell edge in metres: small enough to cull a town block, big enough to keep calls few.</summary>
    public const float CellSize = 256f;

    private readonly Dictionary<MeshRenderer, Member> _members = [];
    private readonly Dictionary<(int X, int Z), List<MeshRenderer>> _cells = [];
    private readonly Dictionary<(int X, int Z), List<StaticBatch>> _batches = [];
    private readonly HashSet<(int X, int Z)> _dirty = [];
    private readonly List<StaticBatch> _all = [];
    private readonly List<MeshRenderer> _scratch = [];
    private readonly List<MeshRenderer> _moved = [];
    private readonly Action<MeshRenderer, bool> _loose;
    private bool _listDirty;

    /// <param name="loose">Told when a member starts (true) or stops (false) being drawn on its own.</param>
    public StaticBatcher(Action<MeshRenderer, bool>? loose = null) => _loose = loose ?? ((_, _) => { });

    public int RendererCount => _members.Count;

    /// <summary>Members by cell (read only), merged or not yet: queries over what is drawn walk these.</summary>
    public Dictionary<(int X, int Z), List<MeshRenderer>>.ValueCollection Cells => _cells.Values;

    /// <summary>All batches (read only); call <see cref="Refresh"/> first in a frame.</summary>
    public List<StaticBatch> Batches => _all;

    /// <summary>Shows <paramref name="r"/>: a hidden member is drawn again as it is; a new one joins its cell.</summary>
    public void Add(MeshRenderer r)
    {
        r.HiddenInBatch = false;
        Join(r);
        if (r.LooseFromBatch) _loose(r, true);
    }

    /// <summary>Leaves a member out of what is drawn (and of the shadows) until it is shown again.</summary>
    public void Hide(MeshRenderer r)
    {
        if (_members.ContainsKey(r)) r.HiddenInBatch = true;
    }

    /// <summary>Takes <paramref name="r"/> out of its batch for good (destroyed, or no longer static).</summary>
    public void Remove(MeshRenderer r)
    {
        r.HiddenInBatch = false;
        Leave(r);
    }

    /// <summary>Members drawn on their own just now, away from where they were merged.</summary>
    public int LooseCount { get; private set; }

    private void Join(MeshRenderer r)
    {
        if (_members.ContainsKey(r)) return;
        var cell = CellOf(r);
        _members[r] = new Member(cell, r.Transform.Version, r.ContentVersion, r.Mesh?.Version ?? -1, r.SceneObject.Layer, r.CastShadows);
        r.MergedPose = r.Transform.LocalToWorld;
        Cell(cell).Add(r);
        _dirty.Add(cell);
    }

    private void Leave(MeshRenderer r)
    {
        if (!_members.Remove(r, out var m)) return;
        SetLoose(r, false);
        Cell(m.Cell).Remove(r);
        _dirty.Add(m.Cell);
    }

    /// <summary>
    /// Notices edited members (mesh, materials, layer, shadow flag) and rebuilds the cells they left or entered;
    /// a member that only moved is drawn on its own until it is back at its merged pose.
    /// </summary>
    public void Refresh()
    {
        _scratch.Clear();
        _moved.Clear();
        foreach (var (r, m) in _members)
        {
            // Layer and shadow flag are part of a batch's key: a change moves the member to another batch.
            if (r.ContentVersion != m.ContentVersion || (r.Mesh?.Version ?? -1) != m.MeshVersion ||
                r.SceneObject.Layer != m.Layer || r.CastShadows != m.CastShadows)
                _scratch.Add(r);
            else if (r.Transform.Version != m.TransformVersion)
                _moved.Add(r);
        }
        foreach (var r in _moved)
        {
            var m = _members[r];
            _members[r] = m with { TransformVersion = r.Transform.Version };
            SetLoose(r, !Same(r.Transform.LocalToWorld, r.MergedPose));
        }
        // Hidden members stay hidden in their rebuilt batch.
        foreach (var r in _scratch)
        {
            Leave(r);
            Join(r);
        }
        if (_dirty.Count == 0)
        {
            if (_listDirty) RebuildList();
            return;
        }
        foreach (var cell in _dirty) Rebuild(cell);
        _dirty.Clear();
        RebuildList();
    }

    /// <summary>Cells rebuilt so far (a moved or edited member rebuilds its cell).</summary>
    public int Rebuilds { get; private set; }

    private void Rebuild((int X, int Z) cell)
    {
        Rebuilds++;
        if (_batches.Remove(cell, out var old))
            foreach (var b in old) b.Mesh.Dispose();
        var members = Cell(cell);
        if (members.Count == 0) return;
        // Every member is merged where it stands now, moved ones too: none is drawn on its own any more.
        foreach (var r in members)
        {
            _members[r] = _members[r] with { TransformVersion = r.Transform.Version };
            r.MergedPose = r.Transform.LocalToWorld;
            SetLoose(r, false);
        }
        var groups = new Dictionary<(Material, int, bool), List<(MeshRenderer R, MeshData Mesh)>>();
        foreach (var r in members)
        {
            if (r.Mesh is null) continue;
            for (int i = 0; i < r.MaterialCount; i++)
            {
                var mat = r.MaterialAt(i);
                if (mat is null) continue;
                var key = (mat, r.SceneObject.Layer, r.CastShadows);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
                list.Add((r, r.Mesh.Data));
            }
        }
        var built = new List<StaticBatch>();
        foreach (var ((mat, layer, shadows), list) in groups)
        {
            var parts = new List<MeshPart>();
            var who = new List<MeshRenderer>();
            int vertices = 0;
            foreach (var (r, mesh) in list)
            {
                if (vertices + mesh.VertexCount > Gpu.MeshUpload.MaxVertices && parts.Count > 0)
                {
                    built.Add(Make(parts, who, mat, layer, shadows));
                    parts = [];
                    who = [];
                    vertices = 0;
                }
                parts.Add(new MeshPart(mesh, r.Transform.LocalToWorld));
                who.Add(r);
                vertices += mesh.VertexCount;
            }
            if (parts.Count > 0) built.Add(Make(parts, who, mat, layer, shadows));
        }
        _batches[cell] = built;
    }

    private static StaticBatch Make(List<MeshPart> parts, List<MeshRenderer> who, Material mat, int layer, bool shadows)
    {
        var merged = MeshBuilder.Merge(parts);
        merged.Name = "Static batch";
        var (min, max) = merged.ComputeBounds();
        // Merge keeps the parts in order: member i owns the indices from start[i] to start[i + 1].
        var start = new int[parts.Count + 1];
        for (int i = 0; i < parts.Count; i++) start[i + 1] = start[i] + parts[i].Mesh.Indices.Length;
        return new StaticBatch(new Mesh(merged), mat, layer, shadows, who, start, min, max);
    }

    private void RebuildList()
    {
        _all.Clear();
        foreach (var list in _batches.Values) _all.AddRange(list);
        _listDirty = false;
    }

    private void SetLoose(MeshRenderer r, bool loose)
    {
        if (r.LooseFromBatch == loose) return;
        r.LooseFromBatch = loose;
        LooseCount += loose ? 1 : -1;
        // A hidden member stays out of the dynamic list; showing it again puts it there.
        if (!r.HiddenInBatch || !loose) _loose(r, loose);
    }

    // Put back by the same code from the same values, a pose comes out bit for bit; the tolerance is for float noise.
    private static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps &&
               MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    private List<MeshRenderer> Cell((int X, int Z) cell)
    {
        if (!_cells.TryGetValue(cell, out var list)) _cells[cell] = list = [];
        _listDirty = true;
        return list;
    }

    private static (int X, int Z) CellOf(MeshRenderer r)
    {
        var p = r.Transform.Position;
        return ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
    }

    private readonly record struct Member((int X, int Z) Cell, int TransformVersion, int ContentVersion, int MeshVersion, int Layer, bool CastShadows);
}
