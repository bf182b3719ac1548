using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lines;
using Jalur.Game.Passengers;
using Jalur.Game.Persistence;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Bench.Lines;

/// <summary>
/// The bus lines at full load on the map: 400 passengers waiting at the stops and riding four buses, one bus on
/// each line, driving stop to stop, standing with the doors open, boarding and letting riders off, with arrivals
/// going on. Against the 60 Hz frame budget, and what a frame allocates. The map's walkers and animals are left
/// out (the crowd suite times them); everything in the frame here is the lines' passengers and their buses.
/// </summary>
public sealed class LinesSuite : IBenchSuite
{
    private const int Passengers = 400;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "lines";

    public void Run(Report report)
    {
        using var engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
        var map = MapLayoutFactory.Create();
        // Fares go into the money account as in the game; unbound, every rider stepping off threw and stayed on the kerb.
        Keuangan.Bind(engine.Settings, engine.Log);
        Keuangan.LoadCurrency();
        StopsSetup.BuildStops(engine, map, new Random(1207));
        var net = LinesSetup.Install(engine, map, 0);
        int initial = net.Queues.Sum(q => q.Waiting);
        LinesSetup.Fill(net, Passengers - initial, 400);
        net.MaxWaiting = 40;
        // Fill the stops from the pool; a quarter of everyone stays in the pool to arrive later or ride.
        while (net.Pooled > Passengers / 4)
            foreach (var q in net.Queues)
                if (net.Pooled > Passengers / 4) q.Arrive();

        var buses = new List<(SceneObject Bus, LineShuttle Driver)>();
        foreach (var line in net.Lines)
        {
            var bus = VehicleFactory.Build(engine, line.Vehicle);
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            SeatRoutes.Configure(bus, bus.GetComponent<VehicleRig>()!);
            var driver = bus.AddComponent<LineShuttle>();
            driver.Route = [.. line.Stops.Select(s => net.Stops[s.StopIndex].Bay)];
            bus.GetComponent<RoughRide>()!.DoorsOpen = () => driver.DoorsOpen;
            buses.Add((bus, driver));
        }
        var player = buses[0].Bus;
        Jalur.Game.Multiplayer.LocalBus.Of(engine).Set(player);
        net.Choose(net.Lines[0], net.Lines[0].NextDeparture(net.Clock.MinuteOfDay));

        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 4 * 60 * 60; i++) engine.Tick(dt); // four minutes: JIT, every bus through its first stops and riders off
        const int frames = 60 * 60;
        int alighted = 0;
        foreach (var b in buses) b.Bus.GetComponent<BusPassengers>()!.Alighted += (_, _) => alighted++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double frameMs = sw.Elapsed.TotalMilliseconds / frames;

        int waiting = net.Queues.Sum(q => q.Waiting);
        int riding = buses.Sum(b => b.Bus.GetComponent<BusPassengers>()!.Count);
        int walking = Passengers - waiting - riding - net.Pooled;
        int served = buses.Sum(b => b.Driver.StopsServed);
        report.Note($"{Passengers} passengers: {waiting} waiting, {riding} riding, {walking} walking off, {net.Pooled} in the pool; {buses.Count} buses served {served} stops and {alighted} riders alighted in the timed minute");
        report.Note($"{frameMs:0.000} ms/frame, {(double)bytes / frames:0} bytes/frame");
        report.Result("lines.frame_ratio", frameMs / FrameBudgetMs, "goal <= 0.03");
        report.Result("lines.alloc_bytes_per_frame", (double)bytes / frames, "goal 0");
    }
}

/// <summary>Drives a kinematic bus straight from stop to stop at town speed and stands at each with its doors open, boarding.</summary>
internal sealed class LineShuttle : Component
{
    private const float Speed = 12f, Dwell = 14f;
    private int _next;
    private float _standing = -1f;

    public Pose[] Route = [];
    public bool DoorsOpen { get; private set; }
    public int StopsServed { get; private set; }

    protected override void Start()
    {
        if (Route.Length > 0) Transform.SetPositionAndRotation(Route[0].Position, Route[0].Rotation);
    }

    protected override void FixedUpdate()
    {
        if (Route.Length < 2) return;
        float dt = Time.FixedDeltaTime;
        if (_standing >= 0f)
        {
            _standing += dt;
            if (_standing > 1f && !DoorsOpen)
            {
                DoorsOpen = true;
                if (GetComponent<PenumpangManager>() is { Penumpang: true } stops) stops.AngkutPenumpang(null);
            }
            if (_standing < Dwell) return;
            DoorsOpen = false;
            _standing = -1f;
            _next = (_next + 1) % Route.Length;
            return;
        }
        var to = Route[_next].Position - Transform.Position;
        to.Y = 0;
        float d = to.Length();
        if (d < 0.05f)
        {
            _standing = 0f;
            StopsServed++;
            return;
        }
        var dir = to / d;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        Transform.Position += dir * MathF.Min(d, Speed * dt);
    }
}
