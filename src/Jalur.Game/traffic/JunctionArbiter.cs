namespace Jalur.Game.Traffic;

/// <summary>
/// Who may drive into one junction: a car gets the way when no car already given it drives a connector that
/// crosses or merges with its own, and no car that has waited longer (and long) would be crossed. A car keeps
/// the way while it asks every frame or drives its connector; held at a light it asks nothing and lets it go.
/// Cars given the way never wait for each other in the junction, so the junction cannot lock.
/// </summary>
public sealed class JunctionArbiter
{
    /// <summary>After this long asking, a car's turn comes before any later car that would cross it.</summary>
    public const float PrioritySeconds = 6f;

    private readonly List<LaneLink> _links = [];
    private bool[,] _conflict = new bool[0, 0];
    private float[,] _gap = new float[0, 0];
    private readonly List<CarAIController> _granted = new(16);
    private readonly List<Waiter> _waiting = new(16);

    private struct Waiter
    {
        public CarAIController Car;
        public LaneLink Link;
        public float Since;
        public int Frame;
    }

    public IReadOnlyList<LaneLink> Links => _links;

    /// <summary>Cars given the way and not yet out of the junction.</summary>
    public IReadOnlyList<CarAIController> Granted => _granted;

    internal int Add(LaneLink link)
    {
        _links.Add(link);
        return _links.Count - 1;
    }

    /// <summary>Works out which connectors cross or merge; connectors out of one lane never conflict (their cars follow on).</summary>
    internal void Seal()
    {
        int n = _links.Count;
        _conflict = new bool[n, n];
        _gap = new float[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                var a = _links[i];
                var b = _links[j];
                float gap = a.SameEntry(b) ? float.MaxValue : a.SameExit(b) ? 0f : Gap(a, b);
                _gap[i, j] = _gap[j, i] = gap;
                _conflict[i, j] = _conflict[j, i] = gap < LaneGraph.Clearance;
            }
        }
    }

    /// <summary>
    /// Whether two cars on these connectors would touch: lines closer than the usual clearance, or than the two
    /// bodies need (a long vehicle's body swings wide of its line in a turn).
    /// </summary>
    private bool Clash(LaneLink a, CarAIController ca, LaneLink b, CarAIController cb)
    {
        float gap = _gap[a.Index, b.Index];
        return gap < LaneGraph.Clearance || gap < ca.SweptHalfWidth(a) + cb.SweptHalfWidth(b) + BodyMargin;
    }

    // Room kept between two bodies passing in a junction.
    private const float BodyMargin = 0.6f;

    public bool Conflicts(LaneLink a, LaneLink b) => ReferenceEquals(a.Arbiter, this) && ReferenceEquals(b.Arbiter, this) && _conflict[a.Index, b.Index];

    /// <summary>Asks the way for <paramref name="car"/> along <paramref name="link"/>; false with the car to wait for.</summary>
    public bool Request(CarAIController car, LaneLink link, int frame, float now, out CarAIController? blocker)
    {
        Prune(frame);
        blocker = null;
        if (_granted.Contains(car)) return true;
        for (int i = 0; i < _granted.Count; i++)
        {
            var g = _granted[i];
            if (LinkOf(g) is not { } gl || !Clash(gl, g, link, car)) continue;
            // A car standing in the junction (its way out has filled) is only in the way of connectors that pass
            // where it stands: the other flows drive round it rather than wait with it.
            if (g.Committed && g.Speed < StandingSpeed && !Passes(link, g.Transform.Position, StandingClearance)) continue;
            blocker = g;
            break;
        }
        int me = Wait(car, link, frame, now);
        float since = _waiting[me].Since;
        if (blocker is null)
        {
            for (int i = 0; i < _waiting.Count; i++)
            {
                var w = _waiting[i];
                if (i == me || w.Since >= since || now - w.Since < PrioritySeconds || !Clash(w.Link, w.Car, link, car)) continue;
                blocker = w.Car;
                break;
            }
        }
        if (blocker is not null) return false;
        _waiting.RemoveAt(me);
        _granted.Add(car);
        return true;
    }

    /// <summary>Forgets a car that has left the road: back on a new trip it asks afresh like any other.</summary>
    internal void Release(CarAIController car)
    {
        _granted.Remove(car);
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_waiting[i].Car, car)) _waiting.RemoveAt(i);
        }
    }

    /// <summary>Drops cars that have left the junction, the road, or asking (held at a light before reaching it).</summary>
    private void Prune(int frame)
    {
        for (int i = _granted.Count - 1; i >= 0; i--)
        {
            var g = _granted[i];
            var mp = g.movePath;
            bool keep = !g.HasLeft && mp is not null && LinkOf(g) is not null && (g.Committed || g.AskedFrame >= frame - 1);
            if (!keep) _granted.RemoveAt(i);
        }
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (w.Frame < frame - 1 || w.Car.HasLeft || !ReferenceEquals(LinkOf(w.Car), w.Link)) _waiting.RemoveAt(i);
        }
    }

    private int Wait(CarAIController car, LaneLink link, int frame, float now)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (!ReferenceEquals(_waiting[i].Car, car)) continue;
            var w = _waiting[i];
            w.Frame = frame;
            _waiting[i] = w;
            return i;
        }
        _waiting.Add(new Waiter { Car = car, Link = link, Since = now, Frame = frame });
        return _waiting.Count - 1;
    }

    /// <summary>The connector of this junction that the car drives or has chosen, if any.</summary>
    private LaneLink? LinkOf(CarAIController car)
    {
        var mp = car.movePath;
        if (mp is null) return null;
        if (mp.Via is { } v && ReferenceEquals(v.Arbiter, this)) return v;
        return mp.Planned is { } p && ReferenceEquals(p.Arbiter, this) ? p : null;
    }

    private const float StandingSpeed = 0.5f;
    private const float StandingClearance = 4f;

    private static bool Passes(LaneLink a, System.Numerics.Vector3 p, float clearance)
    {
        float c2 = clearance * clearance;
        for (int i = 0; i < a.Points.Length - 1; i++)
        {
            for (int si = 0; si < 4; si++)
            {
                var pa = System.Numerics.Vector3.Lerp(a.Points[i], a.Points[i + 1], si / 4f);
                float dx = pa.X - p.X, dz = pa.Z - p.Z;
                if (dx * dx + dz * dz < c2) return true;
            }
        }
        return false;
    }

    /// <summary>The least distance between the two connectors' lines.</summary>
    private static float Gap(LaneLink a, LaneLink b)
    {
        const int Sub = 4;
        float best = float.MaxValue;
        for (int i = 0; i < a.Points.Length - 1; i++)
        {
            for (int si = 0; si < Sub; si++)
            {
                var pa = System.Numerics.Vector3.Lerp(a.Points[i], a.Points[i + 1], si / (float)Sub);
                for (int j = 0; j < b.Points.Length - 1; j++)
                {
                    for (int sj = 0; sj < Sub; sj++)
                    {
                        var pb = System.Numerics.Vector3.Lerp(b.Points[j], b.Points[j + 1], sj / (float)Sub);
                        float dx = pa.X - pb.X, dz = pa.Z - pb.Z;
                        best = MathF.Min(best, dx * dx + dz * dz);
                    }
                }
            }
        }
        return MathF.Sqrt(best);
    }
}
