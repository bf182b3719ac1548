namespace Jalur.Platform.Vehicles;

/// <summary>The wheel colliders of a traffic vehicle, as the traffic driver reads them.</summary>
public sealed class CarWheels : Component
{
    /// <summary>The vehicle's wheels; filled from its children when empty at enable.</summary>
    public WheelCollider[] WheelColliders { get; set; } = [];

    /// <summary>Number of wheels touching the ground now.</summary>
    public int GroundedCount
    {
        get
        {
            int n = 0;
            foreach (var w in WheelColliders) if (w is not null && w.IsGrounded) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        if (WheelColliders.Length == 0) WheelColliders = [.. SceneObject.GetComponentsInChildren<WheelCollider>(true)];
    }
}
