using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Map;

/// <summary>
/// The roads as a graph for finding the way: junctions (and dead ends) are nodes, each road an edge that can be
/// driven both ways. Extra links (the ferry crossing) join two places that no road joins.
/// </summary>
public sealed class RoadGraph
{
    private readonly IReadOnlyList<Road> _roads;
    private readonly int[] _startNode;
    private readonly int[] _endNode;
    private readonly List<List<Edge>> _edges = [];
    private readonly List<Vector3[]> _links = [];

    private readonly record struct Edge(int To, int Road, bool Forward, float Length, int Link);

    /// <summary>A point on a road: the road's index, the distance along its line and the ground distance to it.</summary>
    public readonly record struct RoadPoint(int Road, float S, float Distance);

    public RoadGraph(IReadOnlyList<Road> roads)
    {
        _roads = roads;
        _startNode = new int[roads.Count];
        _endNode = new int[roads.Count];
        int junctions = 0;
        foreach (var r in roads) junctions = Math.Max(junctions, Math.Max(r.StartJunction, r.EndJunction) + 1);
        for (int i = 0; i < junctions; i++) _edges.Add([]);
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            // A dead end is a node of its own.
            _startNode[i] = r.StartJunction >= 0 ? r.StartJunction : NewNode();
            _endNode[i] = r.EndJunction >= 0 ? r.EndJunction : NewNode();
            if (r.Points.Length < 2) continue;
            _edges[_startNode[i]].Add(new Edge(_endNode[i], i, true, r.Length, -1));
            _edges[_endNode[i]].Add(new Edge(_startNode[i], i, false, r.Length, -1));
        }
    }

    public int NodeCount => _edges.Count;

    /// <summary>Joins the road ends nearest to the first and last points of <paramref name="line"/> by that line.</summary>
    public void AddLink(Vector3[] line)
    {
        if (line.Length < 2 || _roads.Count == 0) return;
        int a = NearestNode(line[0]), b = NearestNode(line[^1]);
        if (a < 0 || b < 0 || a == b) return;
        var path = new Vector3[line.Length + 2];
        path[0] = NodePosition(a);
        line.CopyTo(path, 1);
        path[^1] = NodePosition(b);
        float len = Polyline.Distances(path)[^1];
        _links.Add(path);
        _edges[a].Add(new Edge(b, -1, true, len, _links.Count - 1));
        _edges[b].Add(new Edge(a, -1, false, len, _links.Count - 1));
    }

    /// <summary>The nearest point on any road to <paramref name="p"/> (ground distance); Road is −1 when there are no roads.</summary>
    public RoadPoint Nearest(Vector3 p)
    {
        var best = new RoadPoint(-1, 0, float.MaxValue);
        for (int r = 0; r < _roads.Count; r++)
        {
            var pts = _roads[r].Points;
            var dist = _roads[r].Distances;
            for (int i = 1; i < pts.Length; i++)
            {
                var (d, t) = Polyline.SegmentDistance(pts[i - 1], pts[i], p);
                if (d < best.Distance) best = new RoadPoint(r, dist[i - 1] + (dist[i] - dist[i - 1]) * t, d);
            }
        }
        return best;
    }

    /// <summary>
    /// The way along the roads from <paramref name="from"/> to <paramref name="to"/>, from the road point nearest the
    /// one to the road point nearest the other. Empty when no road joins them.
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        Route(from, to, path);
        return path;
    }

    /// <summary>
    /// <see cref="Route(Vector3, Vector3)"/> into <paramref name="path"/> (cleared first). The search's working
    /// lists are the graph's own, so a way found every second allocates nothing; one caller at a time.
    /// </summary>
    public void Route(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var a = Nearest(from);
        var b = Nearest(to);
        if (a.Road < 0 || b.Road < 0) return;
        var ra = _roads[a.Road];
        var rb = _roads[b.Road];

        int n = _edges.Count;
        if (_cost.Length != n)
        {
            _cost = new float[n];
            _prev = new Edge[n];
            _prevNode = new int[n];
            _seedExit = new float[n];
            // Each edge relaxed at most once queues its node: room for all of them, so the queue never grows later.
            int edges = 2;
            foreach (var list in _edges) edges += list.Count;
            _queue.EnsureCapacity(edges);
        }
        var cost = _cost;
        var prev = _prev;
        var prevNode = _prevNode;
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(prevNode, -1);
        _queue.Clear();
        Seed(_startNode[a.Road], a.S, 0);
        Seed(_endNode[a.Road], ra.Length - a.S, ra.Length);
        while (_queue.TryDequeue(out int at, out float c))
        {
            if (c > cost[at]) continue;
            foreach (var e in _edges[at])
            {
                float nc = c + e.Length;
                if (nc >= cost[e.To]) continue;
                cost[e.To] = nc;
                prev[e.To] = e;
                prevNode[e.To] = at;
                _queue.Enqueue(e.To, nc);
            }
        }

        float viaStart = cost[_startNode[b.Road]] + b.S;
        float viaEnd = cost[_endNode[b.Road]] + rb.Length - b.S;
        float direct = a.Road == b.Road ? MathF.Abs(b.S - a.S) : float.PositiveInfinity;
        if (float.IsPositiveInfinity(MathF.Min(direct, MathF.Min(viaStart, viaEnd)))) return;

        if (direct <= viaStart && direct <= viaEnd)
        {
            AppendSlice(path, ra, a.S, b.S);
            return;
        }
        bool enterAtStart = viaStart <= viaEnd;
        int node = enterAtStart ? _startNode[b.Road] : _endNode[b.Road];
        var chain = _chain;
        chain.Clear();
        while (prevNode[node] >= 0)
        {
            chain.Add(prev[node]);
            node = prevNode[node];
        }
        chain.Reverse();
        // The bus's own road, from the bus to the end the way leaves by.
        AppendSlice(path, ra, a.S, _seedExit[node]);
        foreach (var e in chain) AppendEdge(path, e);
        AppendSlice(path, rb, enterAtStart ? 0 : rb.Length, b.S);
    }

    private float[] _cost = [];
    private Edge[] _prev = [];
    private int[] _prevNode = [];
    private float[] _seedExit = [];
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly List<Edge> _chain = [];

    private void Seed(int node, float c, float exit)
    {
        if (c >= _cost[node]) return;
        _cost[node] = c;
        _seedExit[node] = exit;
        _queue.Enqueue(node, c);
    }

    /// <summary>Length of a path on the ground.</summary>
    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++) sum += Polyline.Ground(path[i] - path[i - 1]).Length();
        return sum;
    }

    private void AppendEdge(List<Vector3> path, Edge e)
    {
        var pts = e.Link >= 0 ? _links[e.Link] : _roads[e.Road].Points;
        if (e.Forward) for (int i = 0; i < pts.Length; i++) Add(path, pts[i]);
        else for (int i = pts.Length - 1; i >= 0; i--) Add(path, pts[i]);
    }

    private static void AppendSlice(List<Vector3> path, Road r, float s0, float s1)
    {
        Add(path, r.At(s0).Point);
        var d = r.Distances;
        if (s1 >= s0)
        {
            for (int i = 0; i < d.Length; i++)
                if (d[i] > s0 && d[i] < s1) Add(path, r.Points[i]);
        }
        else
        {
            for (int i = d.Length - 1; i >= 0; i--)
                if (d[i] < s0 && d[i] > s1) Add(path, r.Points[i]);
        }
        Add(path, r.At(s1).Point);
    }

    private static void Add(List<Vector3> path, Vector3 p)
    {
        if (path.Count > 0 && Vector3.DistanceSquared(path[^1], p) < 0.01f) return;
        path.Add(p);
    }

    private int NewNode()
    {
        _edges.Add([]);
        return _edges.Count - 1;
    }

    private Vector3 NodePosition(int node)
    {
        for (int i = 0; i < _roads.Count; i++)
        {
            if (_startNode[i] == node) return _roads[i].Points[0];
            if (_endNode[i] == node) return _roads[i].Points[^1];
        }
        return Vector3.Zero;
    }

    private int NearestNode(Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _roads.Count; i++)
        {
            if (_roads[i].Points.Length == 0) continue;
            float ds = Polyline.Ground(_roads[i].Points[0] - p).LengthSquared();
            float de = Polyline.Ground(_roads[i].Points[^1] - p).LengthSquared();
            if (ds < bestD) (bestD, best) = (ds, _startNode[i]);
            if (de < bestD) (bestD, best) = (de, _endNode[i]);
        }
        return best;
    }
}
