using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Client;
using Jalur.Services.Relay;
using Jalur.Services.Transport;

namespace Jalur.Bench.NetBus;

/// <summary>
/// A bus at 60 km/h through S-curves, through the real path: its owner's game streams it at 20 Hz to the
/// relay and on to a second game, over the in-memory transport with delay, jitter and loss on every leg;
/// both games are headless engines with the real bus and its networked components (quantised poses, the
/// receiver's own delay estimate from its round trip). All three step on one clock, so a seed replays
/// exactly. Returns the 95th percentile of the distance between where the receiver shows the bus and where
/// its owner has it.
/// </summary>
internal static class PoseErrorRun
{
    private const double Speed = 60 / 3.6, Frame = 1 / 60.0, Seconds = 40, WarmUp = 5;

    /// <summary>The median over <paramref name="seeds"/> seeds of the p95 error.</summary>
    public static double MedianP95(double loss, double oneWayMs, double jitterMs, int seeds = 10)
    {
        var runs = Enumerable.Range(1, seeds).Select(s => P95(loss, oneWayMs, jitterMs, s)).Order().ToList();
        return seeds % 2 == 1 ? runs[seeds / 2] : (runs[seeds / 2 - 1] + runs[seeds / 2]) / 2;
    }

    public static double P95(double loss, double oneWayMs, double jitterMs, int seed)
    {
        double now = 0;
        // Two legs (owner to relay, relay to receiver): each carries half the end-to-end delay and jitter.
        var network = new InMemoryNetwork(() => now, seed) { Conditions = new LinkConditions(oneWayMs / 2, jitterMs / 2, loss) };
        using var relay = new RelayServer(new RelayOptions { Clock = () => now }, network.NewServer());
        int port = relay.Open();
        using var owner = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        using var viewer = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        using var a = new MultiplayerClient(new ClientOptions { Clock = () => now }, network.NewClient());
        using var b = new MultiplayerClient(new ClientOptions { Clock = () => now }, network.NewClient());
        var copies = new NetworkedCopies();
        var viewerCopies = new NetworkedCopies();

        void Step()
        {
            now += Frame;
            a.Pump();
            b.Pump();
            relay.Step();
            owner.Tick(Frame);
            viewer.Tick(Frame);
        }
        void Until(Func<bool> done, string what)
        {
            for (int i = 0; !done(); i++)
            {
                if (i > 3000) throw new TimeoutException(what);
                Step();
            }
        }

        a.LocalPlayerName = "Owner";
        b.LocalPlayerName = "Viewer";
        a.Connect("relay", port);
        b.Connect("relay", port);
        Until(() => a.IsConnected && b.IsConnected, "connected");
        a.CreateRoom("bench");
        Until(() => a.InRoom, "room created");
        b.JoinRoom("bench");
        Until(() => b.InRoom, "room joined");

        var start = Path(0);
        var bus = Bus(owner, start.Pos, start.Rot);
        copies.Attach(a.Spawn(VehicleNames.Bus, start.Pos, start.Rot)!, bus, a);
        SceneObject? copy = null;
        b.NetworkViewSpawned += v =>
        {
            copy = Bus(viewer, v.Position, v.Rotation);
            viewerCopies.Attach(v, copy, b);
        };
        Until(() => copy is not null, "the copy");

        var errors = new List<double>();
        for (double t = 0; t < Seconds; t += Frame)
        {
            var p = Path(t * Speed);
            bus.Transform.SetPositionAndRotation(p.Pos, p.Rot);
            Step();
            // Both games have run this frame: the owner's bus stands at p, the viewer shows its copy.
            if (t > WarmUp) errors.Add(Vector3.Distance(copy!.Transform.Position, p.Pos));
        }
        errors.Sort();
        return errors[(int)(errors.Count * 0.95)];
    }

    private static SceneObject Bus(Jalur.Platform.Engine engine, Vector3 position, Quaternion rotation)
    {
        var bus = VehicleFactory.Build(engine, VehicleKind.Bus);
        var rig = bus.GetComponent<VehicleRig>()!;
        CockpitInstaller.ConfigureVehicle(bus, rig);
        LampSetup.ConfigureVehicle(bus, rig);
        if (bus.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        bus.Transform.SetPositionAndRotation(position, rotation);
        return bus;
    }

    // S-curves: a road weaving with a 120 m wavelength, 25 m to each side, followed at a steady speed
    // (points by arc length).
    private static readonly (float S, Vector3 Pos)[] Road = BuildRoad();

    private static (float, Vector3)[] BuildRoad()
    {
        var pts = new List<(float, Vector3)>();
        float s = 0;
        var last = Vector3.Zero;
        for (double z = 0; z < 3000; z += 0.1)
        {
            var p = new Vector3((float)(25 * Math.Sin(2 * Math.PI * z / 120)), 0, (float)z);
            if (pts.Count > 0) s += Vector3.Distance(last, p);
            pts.Add((s, p));
            last = p;
        }
        return pts.ToArray();
    }

    private static (Vector3 Pos, Quaternion Rot) Path(double s)
    {
        int lo = 0, hi = Road.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Road[mid].S <= s) lo = mid;
            else hi = mid;
        }
        float t = (float)((s - Road[lo].S) / Math.Max(1e-6, Road[hi].S - Road[lo].S));
        var pos = Vector3.Lerp(Road[lo].Pos, Road[hi].Pos, t);
        var dir = Road[hi].Pos - Road[lo].Pos;
        return (pos, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0));
    }
}
