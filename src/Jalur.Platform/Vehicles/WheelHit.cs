using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>Where a wheel touches the ground this step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>The collider under the wheel (its tag tells the surface).</summary>
    public Collider Collider;

    /// <summary>Suspension force, N.</summary>
    public float Force;

    public float ForwardSlip;
    public float SidewaysSlip;
}
