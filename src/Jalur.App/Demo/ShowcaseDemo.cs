using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.App.Demo;

/// <summary>
/// Close-ups for the store page in the world demo's town: the bus with its fitted parts by day, a motorbike and
/// a car with their lamps at dusk, and at night in the rain a police car with its light bar flashing on a
/// shining wet road. The hour and rain are forced as in the world demo and handed back to the clock at the end.
/// </summary>
internal static class ShowcaseDemo
{
    public static double Fill(DemoDirector d, double at)
    {
        // Started on its own (--demo-from showcase) it brings up the world demo's town first.
        d.Add(at, "showcase: the town in the afternoon", e =>
        {
            Sky(e, 15.5, 0f);
            if (Bus(e) is null) WorldDemo.Load(e);
        });
        at += 6;
        d.Add(at, "showcase: the bus's fitted bumper, visor, spot lamps and wing", e =>
        {
            if (Bus(e) is not { } bus) return;
            foreach (var (kind, n) in new[] { ("FrontBumper", 1), ("WindDeflector", 2), ("Spoiler", 2), ("SideSkirt", 2), ("Lamp", 1) })
                Fit(bus, kind, n);
            Camera(e)?.Follow(bus.Transform, new Vector3(-3.2f, 1.4f, 9.5f), new Vector3(0, 1.2f, 5.5f));
        });
        d.Add(at + 4, "showcase: its wing and rear bumper", e =>
        {
            if (Bus(e) is { } bus) Camera(e)?.Follow(bus.Transform, new Vector3(2.8f, 3.2f, -10f), new Vector3(0, 2f, -6f));
        });
        d.Add(at + 7, "showcase: a motorbike and a car at dusk, lamps on", e =>
        {
            Sky(e, 18.6, 0f);
            if (Bus(e) is not { } bus) return;
            var bike = Park(e, TrafficTemplates.BuildCar(e, VehicleKind.Motorbike, 5), bus.Transform, new Vector3(3.2f, 0, 16f));
            Park(e, TrafficTemplates.BuildCar(e, VehicleKind.CityCar, 2), bus.Transform, new Vector3(3.4f, 0, 22f));
            Camera(e)?.Hold(bike.Transform, new Vector3(-1.6f, 1.2f, 3.6f), new Vector3(0, 0.8f, -1.5f));
        });
        d.Add(at + 11, "showcase: the police car's light bar on a wet night", e =>
        {
            Sky(e, 21.2, 0.7f);
            if (Bus(e) is not { } bus || e.Templates.Spawn(VehicleNames.Polisi, Vector3.Zero, Quaternion.Identity) is not { } police) return;
            Park(e, police, bus.Transform, new Vector3(3.4f, 0, 30f));
            // Head lamps and the siren's flag as another player's car would show them; its sound stays off.
            var lamp = police.GetComponent<VehicleLamp>();
            lamp?.Apply(new Jalur.Game.NetBus.LampRun(true, false, false, false, true));
            lamp?.TeloletAudio?.Stop();
            Camera(e)?.Hold(police.Transform, new Vector3(-2.4f, 2.1f, 5.2f), new Vector3(0, 1.2f, 0));
        });
        d.Add(at + 16, "showcase: back to the clock", e =>
        {
            Camera(e)?.Release();
            var cycle = DayCycle.Of(e);
            cycle.ForcedHour = null;
            cycle.ForcedRain = null;
        });
        return at + 16;
    }

    private static void Sky(Engine e, double hour, float rain)
    {
        var cycle = DayCycle.Of(e);
        cycle.ForcedHour = hour;
        cycle.ForcedRain = rain;
    }

    private static SceneObject? Bus(Engine e) => e.FindFirst<WorldDemoCamera>()?.Bus?.SceneObject;

    private static ShowcaseCamera? Camera(Engine e)
    {
        if (e.FindFirst<WorldDemoCamera>() is not { } world) return null;
        return world.GetComponent<ShowcaseCamera>() ?? world.SceneObject.AddComponent<ShowcaseCamera>();
    }

    private static void Fit(SceneObject bus, string kind, int n)
    {
        if (bus.GetComponent<VehicleRig>()?.Parts.GetValueOrDefault(kind) is not { } variants) return;
        for (int i = 0; i < variants.Count; i++) variants[i].SetActive(i == n);
    }

    // Stands a vehicle still on the road beside and ahead of the bus, facing it, as if waiting in the other lane.
    private static SceneObject Park(Engine e, SceneObject car, Transform bus, Vector3 offset)
    {
        var at = bus.TransformPoint(offset);
        if (e.Physics.Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f)) at = hit.Point;
        car.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.02f, bus.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (car.GetComponent<CarAIController>() is { } driver) driver.Enabled = false;
        return car;
    }
}

/// <summary>Takes over from the world demo's camera for close-ups: following a moving vehicle or held on a still one.</summary>
internal sealed class ShowcaseCamera : Component
{
    private Transform? _target;
    private Vector3 _from, _look;
    private bool _follow;
    private bool _placed;

    public void Follow(Transform target, Vector3 from, Vector3 look) => Set(target, from, look, true);

    public void Hold(Transform target, Vector3 from, Vector3 look) => Set(target, from, look, false);

    public void Release()
    {
        _target = null;
        if (GetComponent<WorldDemoCamera>() is { } world) world.Enabled = true;
    }

    private void Set(Transform target, Vector3 from, Vector3 look, bool follow)
    {
        (_target, _from, _look, _follow, _placed) = (target, from, look, follow, false);
        if (GetComponent<WorldDemoCamera>() is { } world) world.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_target is null || _target.SceneObject.IsDestroyed) return;
        if (_follow || !_placed)
        {
            Transform.Position = _target.TransformPoint(_from);
            _placed = true;
        }
        Transform.LookAt(_target.TransformPoint(_look));
    }
}
