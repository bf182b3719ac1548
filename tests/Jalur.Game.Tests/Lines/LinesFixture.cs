using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lines;
using Jalur.Game.Passengers;
using Jalur.Game.Tests.Stops;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Lines;

/// <summary>
/// Three stops 300 m apart along +z (A, B, C) with a line over them, and the player's bus held kinematic and moved
/// by hand; its doors are a flag. Fares go to <see cref="Paid"/> instead of the money account.
/// </summary>
internal sealed class LinesFixture : IDisposable
{
    public const float Spacing = 300f;
    private int _seats = 1;

    public LinesFixture(VehicleKind kind = VehicleKind.Bus, int waitingPerStop = 0, int pool = 0)
    {
        World.Ground();
        var map = new MapLayout();
        for (int i = 0; i < 3; i++)
        {
            var bay = new Vector3(0, 0, i * Spacing);
            map.BusStops.Add(new BusStop($"Halte-{i + 1}", "Jl. Uji", new Pose(bay + new Vector3(-5.5f, 0, 0), 90), new Pose(bay, 0), "Halte " + (char)('A' + i)));
        }
        Line = new Trayek("T1", TrayekKind.Harbour,
            [new TrayekStop(0, "Halte A", 0f, 0), new TrayekStop(1, "Halte B", 0.3f, 60), new TrayekStop(2, "Halte C", 0.6f, 120)], [7 * 60, 8 * 60]);
        Network = LinesSetup.Network(Engine, map, [Line], 7);
        Network.ArrivalsPerMinute = 0f;
        for (int i = 0; i < 3; i++)
        {
            var stop = BusStopBuilder.Build(Engine, map.BusStops[i].Name, map.BusStops[i].Shelter, map.BusStops[i].StopPlace, i == 0 ? waitingPerStop : 0, ref _seats, new Random(3 + i));
            Queues.Add(LinesSetup.Attach(Network, stop, i));
        }
        LinesSetup.Fill(Network, pool, 11);
        Bus = VehicleFactory.Build(Engine, kind);
        Bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        SeatRoutes.Configure(Bus, Bus.GetComponent<VehicleRig>()!);
        Passengers.Pay = amount => Paid += amount;
        Bus.GetComponent<RoughRide>()!.DoorsOpen = () => DoorsOpen;
        Jalur.Game.Multiplayer.LocalBus.Of(Engine).Set(Bus);
        Network.Clock.StartMinute = 7 * 60;
    }

    public StopsWorld World { get; } = new();
    public Engine Engine => World.Engine;
    public Trayek Line { get; }
    public LineNetwork Network { get; }
    public List<HalteQueue> Queues { get; } = [];
    public SceneObject Bus { get; }
    public BusPassengers Passengers => Bus.GetComponent<BusPassengers>()!;
    public PenumpangManager Stops => Bus.GetComponent<PenumpangManager>()!;
    public bool DoorsOpen { get; set; }
    public int Paid { get; private set; }

    /// <summary>Sets the lines' clock to <paramref name="minute"/> of the day now.</summary>
    public void SetClock(double minute) => Network.Clock.StartMinute = minute - Engine.Time.Time * LineClock.MinutesPerSecond;

    /// <summary>Puts the bus still in stop <paramref name="i"/>'s bay (a jump, which the ride does not feel).</summary>
    public void StandAt(int i)
    {
        Bus.Transform.Position = new Vector3(0, 0, i * Spacing);
        World.Frames(3);
    }

    /// <summary>Drives the bus along +z for <paramref name="seconds"/>, pulling away gently up to <paramref name="speed"/> m/s.</summary>
    public void Drive(float speed, float seconds)
    {
        int n = (int)(seconds / StopsWorld.Dt);
        float from = Bus.GetComponent<RoughRide>()!.Speed;
        for (int k = 0; k < n; k++)
        {
            float v = MathF.Min(speed, from + 2f * (k + 1) * (float)StopsWorld.Dt);
            Bus.Transform.Position += new Vector3(0, 0, v * (float)StopsWorld.Dt);
            World.Frames(1);
        }
    }

    /// <summary>Boards the stop the bus stands at, as the boarding button does, and waits until all boarders sit or stand.</summary>
    public int Board()
    {
        Assert.True(World.Until(() => Stops.Penumpang, 1f), "the bus does not see the stop");
        int before = Passengers.Count;
        Assert.True(Stops.AngkutPenumpang(() => DoorsOpen = true));
        Assert.True(World.Until(() => Passengers.Aboard.All(r => r.GetComponent<WaypointMover>()!.currentWaypoint < 0), 60f), "boarders did not reach their places");
        return Passengers.Count - before;
    }

    public void Dispose() => World.Dispose();
}
