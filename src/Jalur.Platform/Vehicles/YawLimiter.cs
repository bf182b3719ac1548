using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// Stability control shared by the player's controller and the traffic motor: holds the yaw rate near what the
/// tyres can carry at the current speed, so a hard steer at speed runs wide instead of spinning the vehicle.
/// With <c>holdSlide</c> it also turns the body back towards its path once it slides past about 8°.
/// </summary>
internal static class YawLimiter
{
    private const float SlideFree = 0.14f;

    public static void Apply(Rigidbody rb, IReadOnlyList<WheelCollider> wheels, float friction, float strength, float dt, bool holdSlide = false)
    {
        if (strength <= 0f) return;
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 5f) return;
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i] is { IsGrounded: true }) grounded++;
        if (grounded < 3) return;
        var t = rb.Transform;
        var up = t.Up;
        float yaw = Vector3.Dot(rb.AngularVelocity, up);
        // The yaw rate a steady turn at the grip limit gives: lateral acceleration μ·g over the speed.
        float limit = 1.1f * friction * 9.81f / speed;
        float excess = MathF.Abs(yaw) - limit;
        // Take the excess out over about a quarter of a second.
        float correction = excess > 0f ? -MathF.Sign(yaw) * excess / MathF.Max(dt, 0.25f) : 0f;
        float ahead = Vector3.Dot(v, t.Forward);
        if (holdSlide && ahead > 3f)
        {
            // Sideslip: the angle from where the body points to where it goes (positive: going to its right).
            float slide = MathF.Atan2(Vector3.Dot(v, t.Right), ahead);
            float over = MathF.Abs(slide) - SlideFree;
            if (over > 0f) correction += MathF.Sign(slide) * over * 8f;
        }
        if (correction != 0f) rb.AddTorque(up * (strength * correction), ForceMode.Acceleration);
    }
}
