using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// Stability control shared by the player's controller and the traffic motor: holds the yaw rate near what the
/// tyres can carry at the current speed, so a hard steer at speed runs wide instead of spinning the vehicle.
/// </summary>
internal static class YawLimiter
{
    public static void Apply(Rigidbody rb, IReadOnlyList<WheelCollider> wheels, float friction, float strength, float dt)
    {
        if (strength <= 0f) return;
        float speed = rb.Velocity.Length();
        if (speed < 5f) return;
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i] is { IsGrounded: true }) grounded++;
        if (grounded < 3) return;
        var up = rb.Transform.Up;
        float yaw = Vector3.Dot(rb.AngularVelocity, up);
        // The yaw rate a steady turn at the grip limit gives: lateral acceleration μ·g over the speed.
        float limit = 1.1f * friction * 9.81f / speed;
        float excess = MathF.Abs(yaw) - limit;
        if (excess <= 0f) return;
        // Take the excess out over about a quarter of a second.
        rb.AddTorque(-MathF.Sign(yaw) * up * (strength * excess / MathF.Max(dt, 0.25f)), ForceMode.Acceleration);
    }
}
