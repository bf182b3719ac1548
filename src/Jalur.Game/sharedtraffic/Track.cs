using System.Numerics;
using Jalur.Game.Traffic;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// One line a car drives along, in its direction of travel: a route's lane, or a connector through a junction.
/// Places on it are distances from its start, so a car's place is a few bytes and always on the road.
/// </summary>
public sealed class Track
{
    internal Track(int index, Vector3[] points, TrafficManager route, int lane, bool forward, bool loop, LaneLink? link)
    {
        Index = index;
        Points = points;
        Route = route;
        Lane = lane;
        Forward = forward;
        Loop = loop;
        Link = link;
        Along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Along[i] = Along[i - 1] + Flat(points[i] - points[i - 1]);
        Length = Along[^1];
    }

    public int Index { get; }

    /// <summary>The line's points in the direction of travel (a loop's first point repeated at its end).</summary>
    public Vector3[] Points { get; }

    /// <summary>Distance along the line to each point, on the ground plane.</summary>
    public float[] Along { get; }

    public float Length { get; }

    /// <summary>The lane's route; for a connector the route of the lane it leads into.</summary>
    public TrafficManager Route { get; }

    public int Lane { get; }

    public bool Forward { get; }

    public bool Loop { get; }

    /// <summary>The junction connector this track is, or null for a lane.</summary>
    public LaneLink? Link { get; }

    public bool IsConnector => Link is not null;

    /// <summary>For a connector: the lane it leaves and where on it the connector starts.</summary>
    public Track? EntryTrack { get; internal set; }
    public float EntryAt { get; internal set; }

    /// <summary>For a connector: the lane it leads into and where on it the connector ends.</summary>
    public Track? ExitTrack { get; internal set; }
    public float ExitAt { get; internal set; }

    /// <summary>For a connector: the approach lane's last column before the junction, where its cars choose it.</summary>
    public int PlanColumn { get; internal set; } = -1;

    /// <summary>The segment that holds distance <paramref name="s"/> (clamped to the line).</summary>
    public int SegmentAt(float s)
    {
        if (s <= 0f) return 0;
        if (s >= Length) return Points.Length - 2;
        int lo = 0, hi = Points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (Along[mid] <= s) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The point at distance <paramref name="s"/> (clamped to the line).</summary>
    public Vector3 At(float s)
    {
        int k = SegmentAt(s);
        float seg = Along[k + 1] - Along[k];
        float t = seg > 1e-5f ? Math.Clamp((s - Along[k]) / seg, 0f, 1f) : 0f;
        return Vector3.Lerp(Points[k], Points[k + 1], t);
    }

    /// <summary>The direction of travel round distance <paramref name="s"/>, on the ground plane, smoothed over a few metres so corners do not jerk.</summary>
    public Vector3 DirectionAt(float s)
    {
        var d = At(MathF.Min(Length, s + 2f)) - At(MathF.Max(0f, s - 2f));
        d.Y = 0f;
        float len = d.Length();
        if (len > 1e-4f) return d / len;
        int k = SegmentAt(s);
        var e = Points[k + 1] - Points[k];
        e.Y = 0f;
        len = e.Length();
        return len > 1e-5f ? e / len : Vector3.UnitZ;
    }

    /// <summary>
    /// The place on segments <paramref name="k0"/> … <paramref name="k1"/> nearest to <paramref name="p"/> on the
    /// ground plane: its distance along, how far right of the line <paramref name="p"/> is, and how far above.
    /// Returns the squared ground distance to the line.
    /// </summary>
    public float Project(Vector3 p, int k0, int k1, out float s, out float right, out float up)
    {
        k0 = Math.Clamp(k0, 0, Points.Length - 2);
        k1 = Math.Clamp(k1, 0, Points.Length - 2);
        float best = float.PositiveInfinity;
        s = right = up = 0f;
        for (int k = k0; k <= k1; k++)
        {
            var a = Points[k];
            var b = Points[k + 1];
            float dx = b.X - a.X, dz = b.Z - a.Z;
            float len2 = dx * dx + dz * dz;
            float t = len2 > 1e-8f ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2, 0f, 1f) : 0f;
            float qx = a.X + dx * t, qz = a.Z + dz * t;
            float ex = p.X - qx, ez = p.Z - qz;
            float d2 = ex * ex + ez * ez;
            if (d2 >= best) continue;
            best = d2;
            s = Along[k] + (Along[k + 1] - Along[k]) * t;
            float len = MathF.Sqrt(len2);
            // Right of the direction of travel (x right, z ahead): (dz, -dx).
            right = len > 1e-5f ? (ex * dz - ez * dx) / len : 0f;
            up = p.Y - (a.Y + (b.Y - a.Y) * t);
        }
        return best;
    }

    /// <summary>The place <paramref name="s"/> along, <paramref name="right"/> to the side and <paramref name="up"/> above the line.</summary>
    public Vector3 Place(float s, float right, float up, out Vector3 direction)
    {
        direction = DirectionAt(s);
        var side = new Vector3(direction.Z, 0f, -direction.X);
        return At(s) + side * right + new Vector3(0f, up, 0f);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
