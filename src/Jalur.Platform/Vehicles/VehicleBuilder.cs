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
/// </summary>
public static class VehicleBuilder
{
    public static SceneObject Build(Engine engine, VehicleTuning tuning, VehicleKind kind, Vector3 position, Quaternion rotation, string name = "Vehicle")
    {
        var root = engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = tuning.Mass;
        rb.CenterOfMass = new Vector3(0f, tuning.CenterOfMassHeight, tuning.CenterOfMassForward);
        rb.ContinuousCollision = kind == VehicleKind.Drivable;
        rb.AngularDrag = 0.1f;

        var bodyObj = root.Transform.SceneObject.CreateChild("Body");
        var box = bodyObj.AddComponent<BoxCollider>();
        box.Size = tuning.BodySize;
        box.Center = new Vector3(0f, tuning.GroundClearance + tuning.BodySize.Y * 0.5f, 0f);
        box.Friction = 0.4f;

        int wheelCount = kind == VehicleKind.Bike ? 2 : 4;
        float cornerLoad = tuning.Mass * 9.81f / wheelCount;
        float travel = tuning.SuspensionTravel;
        float spring = cornerLoad / MathF.Max(0.01f, travel * tuning.RestCompression);
        float cornerMass = tuning.Mass / wheelCount;
        float damper = 2f * tuning.DampingRatio * MathF.Sqrt(spring * cornerMass);
        // Mount height so that the wheel's centre sits one radius above the road at rest.
        float mountY = tuning.WheelRadius + travel * (1f - tuning.RestCompression);
        float half = tuning.WheelBase * 0.5f;
        float z0 = tuning.AxleOffset;
        var wheels = new List<WheelCollider>();
        if (kind == VehicleKind.Bike)
        {
            wheels.Add(AddWheel(root, "WheelF", new Vector3(0f, mountY, z0 + half), tuning, spring, damper));
            wheels.Add(AddWheel(root, "WheelR", new Vector3(0f, mountY, z0 - half), tuning, spring, damper));
        }
        else
        {
            float x = tuning.TrackWidth * 0.5f;
            wheels.Add(AddWheel(root, "WheelFL", new Vector3(-x, mountY, z0 + half), tuning, spring, damper));
            wheels.Add(AddWheel(root, "WheelFR", new Vector3(x, mountY, z0 + half), tuning, spring, damper));
            wheels.Add(AddWheel(root, "WheelRL", new Vector3(-x, mountY, z0 - half), tuning, spring, damper));
            wheels.Add(AddWheel(root, "WheelRR", new Vector3(x, mountY, z0 - half), tuning, spring, damper));
        }

        switch (kind)
        {
            case VehicleKind.Drivable:
                var vc = new VehicleController();
                root.AddComponent(vc);
                vc.Tuning = tuning;
                root.AddComponent<EngineAudio>();
                break;
            case VehicleKind.Traffic:
                var cw = root.AddComponent<CarWheels>();
                cw.WheelColliders = [.. wheels];
                var move = root.AddComponent<CarMove>();
                move.MaxSteerAngle = tuning.MaxSteerAngle;
                move.TopSpeed = tuning.TopSpeed;
                move.MaxBrakeTorque = tuning.BrakeTorque;
                move.MaxHandbrakeTorque = tuning.HandbrakeTorque;
                move.MaxMotorTorque = tuning.Engine.MaxTorque * tuning.GearRatios[0] * tuning.FinalDrive * 0.6f;
                break;
            default:
                var bw = root.AddComponent<CarWheels>();
                bw.WheelColliders = [.. wheels];
                root.AddComponent<UprightStabilizer>();
                break;
        }
        return root;
    }

    private static WheelCollider AddWheel(SceneObject root, string name, Vector3 local, VehicleTuning t, float spring, float damper)
    {
        var o = root.CreateChild(name, local);
        var w = o.AddComponent<WheelCollider>();
        w.Radius = t.WheelRadius;
        w.Mass = t.WheelMass;
        w.SuspensionDistance = t.SuspensionTravel;
        w.Spring = spring;
        w.Damper = damper;
        w.ForceAppPointDistance = t.ForceAppPointDistance;
        w.Tyre = t.Tyre;
        return w;
    }
}
