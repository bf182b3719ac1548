using System.Numerics;

namespace Jalur.Game.World;

/// <summary>One road's centre line between two junctions (or a dead end), with its heights.</summary>
public sealed class Road
{
    public Road(string name, RoadKind kind, Vector3[] points, float width, int lanesPerDirection)
    {
        Name = name;
        Kind = kind;
        Points = points;
        Width = width;
        LanesPerDirection = lanesPerDirection;
        Distances = Polyline.Distances(points);
    }

    public string Name { get; }
    public RoadKind Kind { get; }
    public Vector3[] Points { get; }
    public float[] Distances { get; }

    /// <summary>Paved width from edge to edge in metres.</summary>
    public float Width { get; }

    public int LanesPerDirection { get; }
    public float Length => Distances[^1];
    public float LaneWidth => 3.5f;

    /// <summary>Width of the painted median on divided roads (zero on two-lane roads).</summary>
    public float Median => LanesPerDirection > 1 ? 1.0f : 0f;

    /// <summary>Junction index at the first and last point, or −1.</summary>
    public int StartJunction { get; internal set; } = -1;
    public int EndJunction { get; internal set; } = -1;

    public (Vector3 Point, Vector3 Dir) At(float s) => Polyline.At(Points, Distances, s);

    /// <summary>Centre of the lane <paramref name="lane"/> (0 = nearest the kerb) driving along the line (+1) or against it (−1).</summary>
    public float LaneOffset(int direction, int lane)
    {
        // Left-hand traffic: travelling with the line keeps to its left side.
        float fromCentre = Median / 2 + LaneWidth * (LanesPerDirection - lane - 0.5f);
        return direction > 0 ? fromCentre : -fromCentre;
    }

    /// <summary>A point on a lane: <paramref name="s"/> metres along the line, offset to the left by the lane.</summary>
    public Pose LanePose(float s, int direction, int lane, float extraLeft = 0)
    {
        var (p, dir) = At(s);
        var left = Polyline.LeftOf(dir);
        var pos = p + left * (LaneOffset(direction, lane) + (direction > 0 ? extraLeft : -extraLeft));
        return Pose.Facing(pos, direction > 0 ? dir : -dir);
    }
}
