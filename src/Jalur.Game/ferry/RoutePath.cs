using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Ferry;

/// <summary>
/// A route through a few points, smoothed into a dense line, sampled by the distance along it: the ferry's
/// crossing and the railway line. Heading is the ground direction of travel from the first point to the last.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    public RoutePath(IReadOnlyList<Vector3> points, float step = 0f)
    {
        if (points.Count < 2) throw new ArgumentException("A route needs at least two points.", nameof(points));
        _points = step > 0f ? Smooth(points, step) : [.. points];
        _distances = Polyline.Distances(_points);
        Length = _distances[^1];
    }

    public float Length { get; }

    public IReadOnlyList<Vector3> Points => _points;

    public (Vector3 Point, Vector3 Direction) At(float distance) => Polyline.At(_points, _distances, distance);

    /// <summary>The distance along the line of its point nearest to <paramref name="p"/> (on the ground).</summary>
    public float DistanceOf(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int i = 1; i < _points.Length; i++)
        {
            var (d, t) = Polyline.SegmentDistance(_points[i - 1], _points[i], p);
            if (d >= best) continue;
            best = d;
            at = _distances[i - 1] + t * (_distances[i] - _distances[i - 1]);
        }
        return at;
    }

    private static Vector3[] Smooth(IReadOnlyList<Vector3> points, float step)
    {
        var flat = Polyline.Smooth(points.Select(p => new Vector2(p.X, p.Z)).ToList(), step);
        float y = points[0].Y;
        return flat.Select(p => new Vector3(p.X, y, p.Y)).ToArray();
    }
}
