using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Ferry;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Ferry;

/// <summary>
/// The map's ferry at its west berth with both quays, on a clock the test sets, and the local player's bus
/// (held still until the ferry sets it free) with the cockpit hub bound to it.
/// </summary>
internal sealed class FerryFixture : IDisposable
{
    public const float Dt = 1f / 50f;

    public FerryFixture()
    {
        Engine = new Engine(new EngineOptions { Headless = true, FixedDeltaTime = Dt });
        // As in the game: the red-light layer collides with nothing.
        Jalur.Game.Intersections.SignalLayer.Configure(Engine.Physics);
        WorldClock.Of(Engine).RoomTime = () => Clock;
        var map = MapLayoutFactory.Create();
        Deck = map.FerryDeck;
        foreach (var b in map.FerryBerths) Quay(b.Quay);
        Ferry = WorldScene.Ferry(Engine.CreateObject("Harbour"), Deck, ContentMaterials.For(Engine));
        Voyage = FerrySetup.Install(Engine, Ferry, map.FerryRoute, Deck, wake: false);
        Bus = NewBus("Bus");
        Jalur.Game.Multiplayer.LocalBus.Of(Engine).Set(Bus);
        Hub = Engine.CreateObject("GameController").AddComponent<GameManager>();
        Frames(2);
    }

    public Engine Engine { get; }

    public double Clock { get; set; } = 1.0;

    public Pose Deck { get; }

    public SceneObject Ferry { get; }

    public FerryVoyage Voyage { get; }

    public SceneObject Bus { get; }

    public GameManager Hub { get; }

    public KapalManager Manager => Bus.GetComponent<KapalManager>()!;

    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;

    public FerryTimetable Timetable => Voyage.Timetable!;

    public Animator Door(int gate) => Ferry.Transform.GetChild(gate).GetChild(1).SceneObject.GetComponent<Animator>()!;

    public SceneObject Zone(int gate, int index) => Ferry.Transform.GetChild(gate).GetChild(index).SceneObject;

    public SceneObject DeckZone => Ferry.Transform.GetChild(0).SceneObject;

    public SceneObject NewBus(string name)
    {
        var bus = VehicleFactory.Build(Engine, VehicleKind.Bus);
        bus.Name = name;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        var rig = bus.GetComponent<VehicleRig>()!;
        SeatRoutes.Configure(bus, rig);
        FerrySetup.ConfigureVehicle(bus, rig);
        bus.Transform.Position = new Vector3(0, -500, 0);
        return bus;
    }

    /// <summary>Puts a bus at a point along the ferry's length (metres ahead of its middle), facing its bow.</summary>
    public void Place(SceneObject bus, float ahead)
    {
        var t = Ferry.Transform;
        bus.Transform.SetPositionAndRotation(t.Position + t.Forward * ahead + Vector3.UnitY * 0.05f, t.Rotation);
    }

    /// <summary>Advances the clock and the engine together.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock += Dt;
            Engine.Tick(Dt);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Jumps the clock to a time within a leg, then runs a few frames there.</summary>
    public void At(double time)
    {
        Clock = time;
        Frames(3);
    }

    private void Quay(Pose quay)
    {
        var q = Engine.CreateObject("Quay");
        q.Transform.SetPositionAndRotation(quay.Position - quay.Forward * 40 + Vector3.UnitY * -0.5f, quay.Rotation);
        q.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 80);
    }

    public void Dispose() => Engine.Dispose();
}
