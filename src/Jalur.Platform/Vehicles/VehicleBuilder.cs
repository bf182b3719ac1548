using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>What kind of motor a built vehicle gets.</summary>
public enum VehicleKind
{
    /// <summary>Player vehicle: <see cref="VehicleController"/> and <see cref="EngineAudio"/>.</summary>
    Drivable,

    /// <summary>Traffic four-wheeler: <see cref="CarWheels"/> and <see cref="CarMove"/>.</summary>
    Traffic,

    /// <summary>Traffic two-wheeler: <see cref="CarWheels"/> with two in-line wheels and an <see cref="UprightStabilizer"/>.</summary>
    Bike,
}

/// <summary>
/// Builds a vehicle's physics from a tuning: a rigid body with a box body collider, wheel colliders named
/// "WheelFL", "WheelFR", "WheelRL", "WheelRR" (or "WheelF", "WheelR" for a bike) and the motor components.
/// The root's origin is on the road under the body's middle. Visuals are the caller's.
/// <see cref="Equip"/> fits the same mass, suspension, tyres and motor onto a vehicle whose body and wheel
/// colliders were built elsewhere (the game's own vehicle models).
/// </summary>
public static class VehicleBuilder
{
    private const float Gravity = 9.81f;

    public static SceneObject Build(Engine engine, VehicleTuning tuning, VehicleKind kind, Vector3 position, Quaternion rotation, string name = "Vehicle")
    {
        var root = engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent<Rigidbody>();

        var bodyObj = root.Transform.SceneObject.CreateChild("Body");
        var box = bodyObj.AddComponent<BoxCollider>();
        box.Size = tuning.BodySize;
        box.Center = new Vector3(0f, tuning.GroundClearance + tuning.BodySize.Y * 0.5f, 0f);
        box.Friction = 0.4f;

        float travel = tuning.SuspensionTravel;
        // Mount height so that the wheel's centre sits one radius above the road at rest.
        float mountY = tuning.WheelRadius + travel * (1f - tuning.RestCompression);
        float half = tuning.WheelBase * 0.5f;
        float z0 = tuning.AxleOffset;
        if (kind == VehicleKind.Bike)
        {
            AddWheel(root, "WheelF", new Vector3(0f, mountY, z0 + half), tuning);
            AddWheel(root, "WheelR", new Vector3(0f, mountY, z0 - half), tuning);
        }
        else
        {
            float x = tuning.TrackWidth * 0.5f;
            AddWheel(root, "WheelFL", new Vector3(-x, mountY, z0 + half), tuning);
            AddWheel(root, "WheelFR", new Vector3(x, mountY, z0 + half), tuning);
            AddWheel(root, "WheelRL", new Vector3(-x, mountY, z0 - half), tuning);
            AddWheel(root, "WheelRR", new Vector3(x, mountY, z0 - half), tuning);
        }
        Equip(root, tuning, kind);
        return root;
    }

    /// <summary>
    /// Gives a built vehicle (a root with colliders and wheel colliders below it) the tuning's mass and centre of
    /// mass, springs that carry it with its root on the road, the tyres, and the motor of <paramref name="kind"/>.
    /// The wheels keep their places, radii and travel. Returns the wheels found.
    /// </summary>
    public static WheelCollider[] Equip(SceneObject root, VehicleTuning tuning, VehicleKind kind)
    {
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        var wheels = root.GetComponentsInChildren<WheelCollider>(true).ToArray();
        // The centre of mass keeps the tuning's place relative to the middle of the axles, wherever they are.
        float axles = tuning.AxleOffset;
        if (wheels.Length > 0)
        {
            float min = float.MaxValue, max = float.MinValue;
            foreach (var w in wheels)
            {
                float z = root.Transform.InverseTransformPoint(w.Transform.Position).Z;
                min = MathF.Min(min, z);
                max = MathF.Max(max, z);
            }
            axles = (min + max) * 0.5f;
        }
        rb.Mass = tuning.Mass;
        rb.CenterOfMass = new Vector3(0f, tuning.CenterOfMassHeight, axles + tuning.CenterOfMassForward - tuning.AxleOffset);
        rb.ContinuousCollision = kind == VehicleKind.Drivable;
        rb.AngularDrag = 0.1f;

        int count = Math.Max(1, wheels.Length);
        float cornerLoad = tuning.Mass * Gravity / count;
        float cornerMass = tuning.Mass / count;
        foreach (var w in wheels)
        {
            float travel = MathF.Max(0.02f, w.SuspensionDistance);
            // The spring length at rest that puts the root's origin on the road: mount height less the radius.
            float mount = root.Transform.InverseTransformPoint(w.Transform.Position).Y;
            float compression = travel - (mount - w.Radius);
            if (compression < travel * 0.2f || compression > travel * 0.9f) compression = travel * tuning.RestCompression;
            w.Spring = cornerLoad / compression;
            w.Damper = 2f * tuning.DampingRatio * MathF.Sqrt(w.Spring * cornerMass);
            w.Mass = tuning.WheelMass;
            w.ForceAppPointDistance = tuning.ForceAppPointDistance;
            w.Tyre = !w.IsFront && tuning.RearTyre is { } rear ? rear : tuning.Tyre;
        }

        switch (kind)
        {
            case VehicleKind.Drivable:
                var vc = root.GetComponent<VehicleController>() ?? root.AddComponent<VehicleController>();
                vc.Tuning = tuning;
                if (root.GetComponent<EngineAudio>() is null) root.AddComponent<EngineAudio>();
                break;
            case VehicleKind.Traffic:
                var cw = root.GetComponent<CarWheels>() ?? root.AddComponent<CarWheels>();
                cw.WheelColliders = wheels;
                foreach (var w in wheels) w.CombinedSlip = true;
                var move = root.GetComponent<CarMove>() ?? root.AddComponent<CarMove>();
                move.MaxSteerAngle = tuning.MaxSteerAngle;
                move.TopSpeed = tuning.TopSpeed;
                move.MaxBrakeTorque = tuning.BrakeTorque;
                move.MaxHandbrakeTorque = tuning.HandbrakeTorque;
                move.MaxMotorTorque = tuning.Engine.MaxTorque * tuning.GearRatios[0] * tuning.FinalDrive * 0.6f;
                move.TyreFriction = tuning.Tyre.Friction;
                move.StabilityControl = tuning.StabilityControl;
                break;
            default:
                var bw = root.GetComponent<CarWheels>() ?? root.AddComponent<CarWheels>();
                bw.WheelColliders = wheels;
                if (root.GetComponent<UprightStabilizer>() is null) root.AddComponent<UprightStabilizer>();
                break;
        }
        return wheels;
    }

    private static void AddWheel(SceneObject root, string name, Vector3 local, VehicleTuning t)
    {
        var o = root.CreateChild(name, local);
        var w = o.AddComponent<WheelCollider>();
        w.Radius = t.WheelRadius;
        w.SuspensionDistance = t.SuspensionTravel;
    }
}
