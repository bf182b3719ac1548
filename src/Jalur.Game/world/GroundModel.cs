using System.Numerics;

namespace Jalur.Game.World;

/// <summary>
/// The ground height with roads, the railway and flat areas cut into the natural terrain. Segments are kept in
/// a coarse grid so a query looks at a handful of them; terrain meshing asks this for every vertex.
/// </summary>
public sealed class GroundModel
{
    private const float Cell = 100f;
    private const float Band = 72f;
    private const float Shoulder = 22f;
    private readonly Dictionary<(int, int), List<int>> _grid = [];
    private readonly List<(Vector3 A, Vector3 B, float HalfWidth)> _segments = [];
    private readonly List<FlatArea> _flats;

    public GroundModel(IEnumerable<(Vector3[] Points, float HalfWidth)> lines, List<FlatArea> flats)
    {
        _flats = flats;
        foreach (var (pts, hw) in lines)
            for (int i = 1; i < pts.Length; i++) Add(pts[i - 1], pts[i], hw);
    }

    private void Add(Vector3 a, Vector3 b, float hw)
    {
        int idx = _segments.Count;
        _segments.Add((a, b, hw));
        float r = hw + Band;
        int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - r) / Cell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + r) / Cell);
        int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - r) / Cell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + r) / Cell);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = [];
                list.Add(idx);
            }
    }

    /// <summary>Height of the ground surface (under the road surface on roads).</summary>
    public float Height(float x, float z)
    {
        float natural = Terrain.Natural(x, z);
        // Nothing is levelled out over the strait: quays are built structures, the sea bed stays.
        if (x > Terrain.MainlandCoastX + 4 && x < Terrain.IslandCoastX - 4) return natural;
        float bestW = 0, target = natural;
        foreach (var f in _flats)
        {
            float d = f.DistanceTo(x, z);
            if (d >= f.Blend) continue;
            float w = 1 - Terrain.Smooth(0, f.Blend, d);
            if (w > bestW) { bestW = w; target = f.Height - 0.05f; }
        }
        if (_grid.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var segs))
        {
            var p = new Vector3(x, 0, z);
            float bestEdge = float.MaxValue;
            foreach (int i in segs)
            {
                var (a, b, hw) = _segments[i];
                var (d, t) = Polyline.SegmentDistance(a, b, p);
                if (d >= hw + Band) continue;
                float w = 1 - Terrain.Smooth(hw + Shoulder, hw + Band, d);
                // Where two roads' cuts overlap (a side road meeting the highway) the nearer road decides,
                // or the side road's own slope would lift the ground over the highway.
                float edge = d - hw;
                if (w > bestW + 1e-4f || (w > bestW - 1e-4f && edge < bestEdge))
                {
                    bestW = w;
                    bestEdge = edge;
                    target = a.Y + (b.Y - a.Y) * t - 0.25f;
                }
            }
        }
        return Terrain.Lerp(natural, target, bestW);
    }

    /// <summary>Height of what a wheel would stand on: the paved surface on a road or the track, else the ground.</summary>
    public float SurfaceHeight(float x, float z)
    {
        if (_grid.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var segs))
        {
            var p = new Vector3(x, 0, z);
            float best = float.MaxValue, height = 0;
            foreach (int i in segs)
            {
                var (a, b, hw) = _segments[i];
                var (d, t) = Polyline.SegmentDistance(a, b, p);
                if (d - hw < best) { best = d - hw; height = a.Y + (b.Y - a.Y) * t; }
            }
            if (best <= 0) return height;
        }
        return Height(x, z);
    }

    /// <summary>Ground distance to the nearest road or rail edge (large when none is near).</summary>
    public float ClearanceFromRoads(float x, float z)
    {
        float best = 999f;
        if (!_grid.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var segs)) return best;
        var p = new Vector3(x, 0, z);
        foreach (int i in segs)
        {
            var (a, b, hw) = _segments[i];
            best = MathF.Min(best, Polyline.SegmentDistance(a, b, p).Distance - hw);
        }
        return best;
    }
}
