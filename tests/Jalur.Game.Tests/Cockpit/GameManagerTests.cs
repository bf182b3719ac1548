/*
 * Exercises the cockpit hub on the fixture's bus: doors, parking brake, the buttons for stops,
 * cargo and ferry, and what happens when the bus is changed or gone. A test taps a key or calls a
 * hub method, steps frames so that the hub can act, then compares the hub's flags with the bus's
 * transforms and controller inputs. The lamp flag is static, so the class belongs to the
 * collection that runs without parallel tests.
 */
using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Cockpit;
using Jalur.Game.Passengers;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class GameManagerTests
{
    /// <summary>
    /// A ferry whose flags the test sets by hand. Depart only counts, which shows whether the hub
    /// passed a press on.
    /// </summary>
    private sealed class Ferry : Component, IFerryPlaces
    {
        public bool KapalBuka { get; set; }
        public bool KapalTutup { get; set; }
        public bool KapalMaju { get; set; }
        public SceneObject? Tanda { get; set; }
        public SceneObject? Barang { get; set; }
        public int Departures;

        public void OpenDoor(GameManager hub) { }

        public void Depart(GameManager hub) => Departures++;
    }

    private static float Angle(Quaternion a, Quaternion b) => Rotation.Angle(a, b);

    [Fact]
    public void Left_door_group_swings_open_and_back_to_where_it_started()
    {
        using var f = new CockpitFixture();
        var hub = f.Rig.Hub;
        var d = f.Bus.GetComponent<VehicleDoors>()!;
        // The closed rotations are noted before the key is pressed, since every target below is a
        // turn about Y from them.
        var start = new[] { d.PintuKiri!.LocalRotation, d.PintuDouble1!.LocalRotation, d.PintuDouble2!.LocalRotation };
        f.Tap(Key.Alpha1);
        f.Seconds(6f);
        // The flag reads the other way round from what one may expect: false means the left doors
        // are open, true that they are closed.
        Assert.False(hub.kiri);
        Assert.True(Angle(d.PintuKiri.LocalRotation, start[0] * Rotation.AngleAxis(75, Vector3.UnitY)) < 0.5f);
        Assert.True(Angle(d.PintuDouble1.LocalRotation, start[1] * Rotation.AngleAxis(-75, Vector3.UnitY)) < 0.5f);
        Assert.True(Angle(d.PintuDouble2.LocalRotation, start[2] * Rotation.AngleAxis(165, Vector3.UnitY)) < 0.5f);
        // The same call opens and closes; it acts on the state the doors were last sent to.
        hub.BukaPintuKiri();
        f.Seconds(6f);
        Assert.True(hub.kiri);
        Assert.True(Angle(d.PintuKiri.LocalRotation, start[0]) < 0.5f);
        Assert.True(Angle(d.PintuDouble2.LocalRotation, start[2]) < 0.5f);
    }

    [Fact]
    public void A_door_approaches_its_target_without_passing_it_and_a_long_frame_lands_on_it()
    {
        using var f = new CockpitFixture();
        var hub = f.Rig.Hub;
        var door = f.Bus.GetComponent<VehicleDoors>()!.PintuKanan!;
        var start = door.LocalRotation;
        // The limit on frame time is raised so that the half-second tick at the end reaches the
        // door in full.
        f.Engine.Time.MaximumDeltaTime = 1f;
        hub.BukaPintuKanan();
        // The full swing is 75°, the largest angle that can be left at the start. From there it
        // may only shrink, apart from a small rounding tolerance.
        float last = 75f;
        for (int i = 0; i < 40; i++)
        {
            f.Engine.Tick(0.05);
            float left = Angle(door.LocalRotation, hub.Rotasi_Pintu_Kanan);
            Assert.True(left <= last + 1e-3f, $"frame {i}: {left} after {last}");
            Assert.True(Angle(door.LocalRotation, start) <= 75.01f);
            last = left;
        }
        // The door was sent open, so three calls without a frame between them mean closed, open,
        // closed. The one long tick must then land on the start and not overshoot it.
        hub.BukaPintuKanan();
        hub.BukaPintuKanan();
        hub.BukaPintuKanan();
        f.Engine.Tick(0.5);
        Assert.True(Angle(door.LocalRotation, start) < 0.01f);
    }

    [Fact]
    public void Parking_brake_holds_every_frame_and_lights_its_indicator()
    {
        using var f = new CockpitFixture();
        var hub = f.Rig.Hub;
        var car = f.Bus.GetComponent<VehicleController>()!;
        // The colour is noted before braking, to compare with the indicator after release.
        var original = hub.originalColor;
        f.Tap(Key.P);
        Assert.True(hub.RemStatus);
        Assert.Equal(hub.redColor, hub.IndParkir!.Color);
        Assert.Same(hub.Parking_On, hub.ParkingTarget!.Sprite);
        f.Keys.PressKey(Key.W);
        for (int i = 0; i < 100; i++)
        {
            f.Frames(1);
            // The throttle is held the whole time, and the input is read after each frame because
            // a single later write of another value would let the bus go.
            Assert.Equal(1f, car.HandbrakeInput);
        }
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.5f, $"crept at {car.ForwardSpeed} m/s on the parking brake");
        f.Tap(Key.P);
        Assert.False(hub.RemStatus);
        Assert.Equal(original, hub.IndParkir.Color);
        // The throttle is still held, so the bus moving off now shows that the brake alone had
        // kept it still.
        f.Seconds(3f);
        Assert.True(car.ForwardSpeed > 0.5f);
        f.Keys.ReleaseKey(Key.W);
    }

    [Fact]
    public void Place_buttons_follow_the_managers_and_each_place_keeps_its_own_things()
    {
        using var f = new CockpitFixture();
        // A bus without physics, so no trigger report overwrites the places set here.
        var bus = f.Engine.CreateObject("Bus");
        var stop = bus.AddComponent<PenumpangManager>();
        var cargo = bus.AddComponent<PickupManager>();
        var ferry = bus.AddComponent<Ferry>();
        // These children are where boarded passengers and loaded cargo get attached.
        stop.pickupPoint = bus.CreateChild("Seats");
        cargo.pickupPoint = bus.CreateChild("Bay");
        f.UseBus(bus);
        var hub = f.Rig.Hub;
        var stopMarker = f.Engine.CreateObject("StopMarker");
        var passengers = f.Engine.CreateObject("Passengers");
        var cargoMarker = f.Engine.CreateObject("CargoMarker");
        var crate = f.Engine.CreateObject("Crate");
        // The hub takes over the new bus during a frame, so its buttons are read only after one.
        f.Frames(1);
        Assert.Same(bus, hub.Player);
        Assert.False(hub.ButtonBukaPintu!.ActiveSelf);
        Assert.False(hub.ButtonPickup!.ActiveSelf);

        (stop.Penumpang, stop.Tanda, stop.Barang) = (true, stopMarker, passengers);
        (cargo.Pickup, cargo.Tanda, cargo.Barang) = (true, cargoMarker, crate);
        f.Frames(1);
        Assert.True(hub.ButtonBukaPintu.ActiveSelf);
        Assert.True(hub.ButtonPickup.ActiveSelf);
        Assert.Same(stopMarker, hub.Tanda);
        Assert.Same(passengers, hub.Barang);

        // The key boards first; the cargo point's marker and load are untouched by it.
        f.Tap(Key.F);
        // A used marker is sunk below the ground and not destroyed, so it can still be inspected
        // here.
        Assert.True(stopMarker.Transform.Position.Y < -9f);
        Assert.Same(stop.pickupPoint.Transform, passengers.Transform.Parent);
        Assert.True(hub.rotateKiri);
        Assert.Equal(0f, cargoMarker.Transform.Position.Y);
        Assert.Null(crate.Transform.Parent);
        Assert.False(hub.ButtonBukaPintu.ActiveSelf);

        hub.PickupBarang();
        Assert.Same(cargo.pickupPoint.Transform, crate.Transform.Parent);
        Assert.True(cargoMarker.Transform.Position.Y < -9f);
        // The upper bound shows that loading cargo left the stop's marker alone: a second drop of
        // the same size would take it below -11.
        Assert.True(stopMarker.Transform.Position.Y is < -9f and > -11f);

        // On the deck while the door zone still reports: depart shows, the door button keeps what it had.
        ferry.KapalBuka = true;
        f.Frames(1);
        Assert.True(hub.ButtonPintuKapal!.ActiveSelf);
        ferry.KapalMaju = true;
        f.Frames(1);
        Assert.True(hub.ButtonKapal!.ActiveSelf);
        Assert.True(hub.ButtonPintuKapal.ActiveSelf);
        hub.TombolKapalMaju();
        Assert.Equal(1, ferry.Departures);
        ferry.KapalBuka = ferry.KapalMaju = false;
        f.Frames(1);
        Assert.False(hub.ButtonKapal.ActiveSelf);
        Assert.False(hub.ButtonPintuKapal.ActiveSelf);
        // With the flags off the call must do nothing, so the count stays at 1.
        hub.TombolKapalMaju();
        Assert.Equal(1, ferry.Departures);
    }

    [Fact]
    public void A_new_bus_starts_with_doors_closed_lamps_off_and_the_brake_released()
    {
        using var f = new CockpitFixture();
        var hub = f.Rig.Hub;
        // Doors, brake and lamps are all put out of their starting state, so that whatever is
        // carried over to the next bus will show.
        f.Tap(Key.Alpha1);
        f.Tap(Key.P);
        hub.isShowing = hub.isHazard = hub.rpcLampuDepan = true;
        GameManager.LampuOn = true;
        f.Seconds(1f);
        Assert.False(hub.kiri);

        var next = Jalur.Game.Content.VehicleFactory.Build(f.Engine, Jalur.Game.Content.VehicleKind.Angkot);
        CockpitInstaller.ConfigureVehicle(next, next.GetComponent<Jalur.Game.Content.VehicleRig>()!);
        var door = next.GetComponent<VehicleDoors>()!.PintuKiri!;
        // The closed rotation is read after the bus is configured but before the hub gets it, so
        // any turn the hub adds can be measured.
        var closed = door.LocalRotation;
        f.Engine.Destroy(f.Bus);
        f.UseBus(next);
        // Three seconds are long enough for a door swing left over from the old bus to become
        // visible.
        f.Seconds(3f);
        Assert.Same(next, hub.Player);
        Assert.True(hub.kiri && !hub.rotateKiri);
        Assert.False(hub.RemStatus || hub.isShowing || hub.isHazard || hub.rpcLampuDepan || GameManager.LampuOn);
        Assert.True(Rotation.Angle(door.LocalRotation, closed) < 0.01f);
        Assert.Equal(0f, next.GetComponent<VehicleController>()!.HandbrakeInput);
    }

    [Fact]
    public void Without_a_bus_the_panel_hides_and_nothing_runs()
    {
        using var f = new CockpitFixture();
        f.Engine.Destroy(f.Bus);
        // Destroying the bus does not clear the player's reference to it, so that is set to null
        // as well.
        f.UseBus(null);
        f.Frames(3);
        Assert.False(f.Rig.Panel.Root.ActiveSelf);
        Assert.False(f.Rig.Hub.SceneObject.ActiveSelf);
        // These calls have no result to check; the test passes when neither they nor the frames
        // after them throw.
        f.Rig.Hub.ToggleParking();
        f.Rig.Hub.BukaPintuKiri();
        f.Rig.Hub.AngkutPenumpang();
        f.Frames(3);
    }
}
