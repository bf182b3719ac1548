using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Vehicles;
using ContentKind = Jalur.Game.Content.VehicleKind;

namespace Jalur.Game.Traffic;

/// <summary>
/// The templates of the traffic pools: "Car1" … "Car15" (a mix of city cars, pickups, minibuses, trucks and
/// motorbikes in several colours, each with its motor) and the pooled effects "Dust", "Smoke" and "Sparks".
/// </summary>
public static class TrafficTemplates
{
    public const string Prefix = "Traffic/";

    /// <summary>
    /// Register loops over the length of this table, so a new entry adds a label, and moving an
    /// entry changes what an existing label builds.
    /// </summary>
    private static readonly ContentKind[] Mix =
    [
        ContentKind.CityCar, ContentKind.Pickup, ContentKind.Minibus, ContentKind.CityCar, ContentKind.Motorbike,
        ContentKind.Truck, ContentKind.CityCar, ContentKind.Minibus, ContentKind.Pickup, ContentKind.Motorbike,
        ContentKind.CityCar, ContentKind.Truck, ContentKind.Minibus, ContentKind.CityCar, ContentKind.Pickup,
    ];

    // The shared traffic matches pools by label as cars come and go: the labels are worded once.
    private static readonly string[] Labels = Enumerable.Range(1, 64).Select(n => "Car" + n).ToArray();

    public static string CarLabel(int i) => (uint)i < (uint)Labels.Length ? Labels[i] : "Car" + (i + 1);

    /// <summary>
    /// The remainder wraps indices past the table, so 15 gives the same kind as 0; a negative index
    /// throws.
    /// </summary>
    public static ContentKind KindOf(int i) => Mix[i % Mix.Length];

    public static void Register(Engine engine)
    {
        for (int i = 0; i < Mix.Length; i++)
        {
            // The lambda captures a variable, not its value. The loop has a single i for all its
            // rounds, so a builder run later would see 15; n is new in each round.
            int n = i;
            engine.Templates.Register(Prefix + CarLabel(n), e => BuildCar(e, KindOf(n), n));
        }
        engine.Templates.Register(Prefix + TrafficEffects.Dust, e => BuildEffect(e, TrafficEffects.Dust));
        engine.Templates.Register(Prefix + TrafficEffects.Smoke, e => BuildEffect(e, TrafficEffects.Smoke));
        engine.Templates.Register(Prefix + TrafficEffects.Sparks, e => BuildEffect(e, TrafficEffects.Sparks));
    }

    /// <summary>A traffic vehicle from the content; it comes with its wheel list and motor (or upright keeper for a bike), and an idle cursor and driver.</summary>
    public static SceneObject BuildCar(Engine engine, ContentKind kind, int variant)
    {
        var car = VehicleFactory.Build(engine, kind, variant);
        if (car.GetComponent<CarWheels>() is null)
        {
            var rig = car.GetComponent<VehicleRig>()!;
            car.AddComponent<CarWheels>().WheelColliders = [.. rig.WheelColliders];
        }
        if (kind == ContentKind.Motorbike)
        {
            if (car.GetComponent<UprightStabilizer>() is null) car.AddComponent<UprightStabilizer>();
        }
        else if (car.GetComponent<CarMove>() is null)
        {
            car.AddComponent<CarMove>();
        }
        if (car.GetComponent<TrafficIndicators>() is null && car.GetComponent<Jalur.Platform.Physics.BoxCollider>() is { } box)
            TrafficIndicators.Fit(car, box.Center, box.Size);
        if (car.GetComponent<Lamps.TrafficLamps>() is null) Lamps.TrafficLamps.Fit(car);
        // The cursor and driver come idle with the copy, so that a pool's first hand-out of it makes none.
        if (car.GetComponent<MovePath>() is null) car.AddComponent(new MovePath { Enabled = false });
        if (car.GetComponent<CarAIController>() is null) car.AddComponent(new CarAIController { Enabled = false });
        // Every copy of a template builds the same geometry: shared, a road of them draws a few instanced calls.
        SharedMeshes.For(engine).Share(car);
        return car;
    }

    private static SceneObject BuildEffect(Engine engine, string label)
    {
        var o = engine.CreateObject(label);
        var r = o.AddComponent<MeshRenderer>();
        // Dust and smoke are soft blended puffs; sparks stay solid.
        r.SharedMaterial = label == TrafficEffects.Sparks ? ContentMaterials.For(engine).World : ContentMaterials.For(engine).Puff;
        var ps = o.AddComponent<ParticleSystem>();
        switch (label)
        {
            case TrafficEffects.Sparks:
                ps.MaxParticles = 48;
                ps.Burst = 30;
                ps.EmissionRate = 0f;
                ps.Lifetime = 0.6f;
                ps.StartVelocity = new System.Numerics.Vector3(0, 3f, 0);
                ps.Spread = 4f;
                ps.Acceleration = new System.Numerics.Vector3(0, -9.81f, 0);
                ps.Drag = 0.2f;
                ps.StartSize = 0.08f;
                ps.EndSize = 0.03f;
                ps.StartColor = new Color32(255, 230, 120);
                ps.EndColor = new Color32(255, 120, 20);
                break;
            case TrafficEffects.Smoke:
                ps.MaxParticles = 40;
                ps.EmissionRate = 25f;
                ps.Duration = 1.2f;
                ps.Lifetime = 1.6f;
                ps.StartVelocity = new System.Numerics.Vector3(0, 0.6f, -0.8f);
                ps.Spread = 0.3f;
                ps.Acceleration = new System.Numerics.Vector3(0, 0.4f, 0);
                ps.StartSize = 0.2f;
                ps.EndSize = 0.9f;
                ps.StartColor = new Color32(90, 90, 95, 200);
                ps.EndColor = new Color32(170, 170, 175, 0);
                break;
            default:
                ps.MaxParticles = 40;
                ps.EmissionRate = 30f;
                ps.Duration = 0.8f;
                ps.Lifetime = 1.4f;
                ps.StartVelocity = new System.Numerics.Vector3(0, 0.5f, 0);
                ps.Spread = 1.2f;
                ps.StartSize = 0.3f;
                ps.EndSize = 1.2f;
                ps.StartColor = new Color32(196, 184, 160, 190);
                ps.EndColor = new Color32(180, 170, 150, 0);
                break;
        }
        var rec = o.AddComponent<VORQ.ParticleSystemRecycler>();
        rec.TimeOut = 2.5f;
        return o;
    }
}
