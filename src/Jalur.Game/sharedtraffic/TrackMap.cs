using System.Numerics;
using Jalur.Game.Traffic;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// Every lane of the scene's routes and every junction connector as numbered tracks. Both ends of the wire build
/// it from the same map in the same order, so a track's number means the same line on every client.
/// </summary>
public sealed class TrackMap
{
    private readonly List<Track> _tracks = [];
    private readonly Dictionary<TrafficManager, int> _firstLane = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LaneLink, Track> _byLink = new(ReferenceEqualityComparer.Instance);

    public TrackMap(IReadOnlyList<TrafficManager> routes)
    {
        foreach (var r in routes)
        {
            if (r.points is null) continue;
            _firstLane[r] = _tracks.Count;
            int n = r.pointLength[0] - 2;
            for (int w = 0; w < r.numberOfWays; w++)
            {
                bool fwd = WalkPath.IsForward(r.direction, w);
                var pts = new Vector3[n + (r.loopPath ? 1 : 0)];
                for (int k = 0; k < n; k++) pts[k] = r.points[w, fwd ? k + 1 : n - k];
                if (r.loopPath) pts[n] = pts[0];
                _tracks.Add(new Track(_tracks.Count, pts, r, w, fwd, r.loopPath, null));
            }
        }
        foreach (var r in routes)
        {
            if (r.Approaches is not { } table) continue;
            for (int w = 0; w < table.GetLength(0); w++)
            {
                for (int c = 0; c < table.GetLength(1); c++)
                {
                    if (table[w, c] is not { } approach) continue;
                    foreach (var link in approach.Links)
                    {
                        if (_byLink.ContainsKey(link)) continue;
                        var t = new Track(_tracks.Count, link.Points, link.To, link.ToLane, link.ToForward, false, link) { PlanColumn = c };
                        t.EntryTrack = LaneTrack(link.From, link.FromLane);
                        t.ExitTrack = LaneTrack(link.To, link.ToLane);
                        if (t.EntryTrack is { } entry) { entry.Project(link.Points[0], 0, entry.Points.Length - 2, out float s, out _, out _); t.EntryAt = s; }
                        if (t.ExitTrack is { } exit) { exit.Project(link.Points[^1], 0, exit.Points.Length - 2, out float s, out _, out _); t.ExitAt = s; }
                        _tracks.Add(t);
                        _byLink[link] = t;
                    }
                }
            }
        }
    }

    public int Count => _tracks.Count;

    public Track? this[int index] => (uint)index < (uint)_tracks.Count ? _tracks[index] : null;

    public Track? LaneTrack(TrafficManager route, int lane) =>
        _firstLane.TryGetValue(route, out int first) && lane >= 0 && lane < route.numberOfWays ? _tracks[first + lane] : null;

    public Track? Of(LaneLink link) => _byLink.TryGetValue(link, out var t) ? t : null;

    /// <summary>Point index on a lane track of grid column <paramref name="column"/>.</summary>
    public static int PointOfColumn(Track lane, int column)
    {
        int n = lane.Points.Length - (lane.Loop ? 1 : 0);
        return lane.Forward ? column - 1 : n - column;
    }

    /// <summary>Grid column of point index <paramref name="k"/> on a lane track.</summary>
    public static int ColumnOfPoint(Track lane, int k)
    {
        int n = lane.Points.Length - (lane.Loop ? 1 : 0);
        if (lane.Loop && k >= n) k -= n;
        return lane.Forward ? k + 1 : n - k;
    }

    /// <summary>
    /// Where a driven car is: its track, distance along, offset to the right and height over the line, and the
    /// connector it has chosen at the coming junction. False when its cursor is on nothing this map knows.
    /// </summary>
    public bool Locate(MovePath mp, Vector3 position, out Track track, out float s, out float right, out float up, out Track? next)
    {
        next = null;
        track = null!;
        s = right = up = 0f;
        if (mp.walkPath is not TrafficManager route) return false;
        if (mp.Via is { } via && Of(via) is { } conn)
        {
            if (mp.ViaIndex > 0 || conn.EntryTrack is null)
            {
                track = conn;
                Near(conn, position, mp.ViaIndex - 2, mp.ViaIndex, out s, out right, out up);
                return true;
            }
            // Not yet at the connector's first point: still on the lane it leaves.
            track = conn.EntryTrack;
            next = conn;
            int k = track.SegmentAt(conn.EntryAt);
            Near(track, position, k - 2, k + 1, out s, out right, out up);
            return true;
        }
        if (LaneTrack(route, mp.w) is not { } lane) return false;
        track = lane;
        int target = PointOfColumn(lane, mp.targetPoint);
        if (lane.Loop && target <= 0) target = lane.Points.Length - 1;
        Near(lane, position, target - 3, target, out s, out right, out up);
        if (mp.Planned is { } planned && mp.targetPoint == mp.PlanColumn) next = Of(planned);
        return true;
    }

    // Beyond this the cursor's neighbourhood missed the car (a lane change, a seam): the whole line is searched.
    private const float NearMiss2 = 5f * 5f;

    private static void Near(Track t, Vector3 p, int k0, int k1, out float s, out float right, out float up)
    {
        if (t.Project(p, k0, k1, out s, out right, out up) > NearMiss2) t.Project(p, 0, t.Points.Length - 2, out s, out right, out up);
    }

    /// <summary>
    /// Moves a place <paramref name="ds"/> metres on along the road: off a connector onto the lane it leads into,
    /// off a lane into the chosen connector <paramref name="next"/>, round a loop; at a lane's end it stays there.
    /// </summary>
    public static void Advance(ref Track track, ref float s, ref Track? next, float ds)
    {
        s += ds;
        for (int guard = 0; guard < 4; guard++)
        {
            if (track.IsConnector)
            {
                if (s <= track.Length || track.ExitTrack is null) break;
                s = track.ExitAt + (s - track.Length);
                track = track.ExitTrack;
                next = null;
                continue;
            }
            if (next is { EntryTrack: { } from } n && ReferenceEquals(from, track) && s >= n.EntryAt)
            {
                s -= n.EntryAt;
                track = n;
                next = null;
                continue;
            }
            if (track.Loop && s >= track.Length && track.Length > 0f)
            {
                s -= track.Length;
                continue;
            }
            break;
        }
        s = Math.Clamp(s, 0f, track.Length);
    }

    /// <summary>
    /// How far along the road place b is ahead of place a (negative: behind), when one can be reached from the
    /// other across at most one junction connector; NaN when they are not so related.
    /// </summary>
    public static float Ahead(Track a, float sa, Track? aNext, Track b, float sb)
    {
        if (ReferenceEquals(a, b))
        {
            float d = sb - sa;
            if (a.Loop && a.Length > 0f)
            {
                if (d > a.Length * 0.5f) d -= a.Length;
                else if (d < -a.Length * 0.5f) d += a.Length;
            }
            return d;
        }
        // b is on the connector a drives into (chosen or not yet heard of), or beyond it.
        if (b.IsConnector && ReferenceEquals(b.EntryTrack, a)) return b.EntryAt - sa + sb;
        if (aNext is { } n && ReferenceEquals(n.EntryTrack, a) && ReferenceEquals(n.ExitTrack, b)) return n.EntryAt - sa + n.Length + (sb - n.ExitAt);
        if (a.IsConnector && ReferenceEquals(a.ExitTrack, b)) return a.Length - sa + (sb - a.ExitAt);
        // b is behind: a is on the connector b drives into, or a is beyond the connector b is on.
        if (a.IsConnector && ReferenceEquals(a.EntryTrack, b)) return -(a.EntryAt - sb + sa);
        if (b.IsConnector && ReferenceEquals(b.ExitTrack, a)) return -(b.Length - sb + (sa - b.ExitAt));
        return float.NaN;
    }
}
