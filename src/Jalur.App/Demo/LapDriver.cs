/*
 * Drives the test bus through four phases: lap, stop, reverse and park. Each physics step adds up
 * distance and phase time, then sets the controller's inputs for the current phase; Next changes
 * phase and restarts the phase clock. Path must be filled with at least three points in driving
 * order, as a closed loop, and the object needs a VehicleController, or nothing is driven.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.App.Demo;

/// <summary>
/// Scripted input for the test track: one lap following the centre line (throttle, braking for the bends,
/// steering), a full stop, a few seconds of reverse, then the hand brake. Feeds the four controller inputs only.
/// </summary>
internal sealed class LapDriver : Component
{
    private VehicleController? _car;
    private int _index;
    private float _travelled;
    private float _phaseTime;

    public List<(Vector3 Point, Vector3 Tangent)> Path { get; set; } = [];

    public string Phase { get; private set; } = "lap";

    protected override void Start() => _car = GetComponent<VehicleController>();

    protected override void FixedUpdate()
    {
        if (_car is null || Path.Count < 3) return;
        float dt = Time.FixedDeltaTime;
        float v = _car.ForwardSpeed;
        // Distance counts in both directions, so reversing adds to it as well.
        _travelled += MathF.Abs(v) * dt;
        _phaseTime += dt;
        switch (Phase)
        {
            case "lap":
                Follow(v);
                if (_travelled > LapLength()) Next("stop");
                break;
            case "stop":
                _car.ThrottleInput = 0f;
                _car.SteerInput = 0f;
                _car.BrakeInput = 1f;
                if (MathF.Abs(v) < 0.1f && _phaseTime > 0.5f) Next("reverse");
                break;
            case "reverse":
                _car.BrakeInput = 0f;
                _car.ThrottleInput = -1f;
                _car.SteerInput = -0.4f;
                if (_phaseTime > 4f) Next("park");
                break;
            default:
                _car.ThrottleInput = 0f;
                _car.SteerInput = 0f;
                _car.BrakeInput = 1f;
                // The hand brake waits until the bus is almost still; until then the foot brake
                // does the stopping.
                if (MathF.Abs(v) < 0.1f) _car.HandbrakeInput = 1f;
                break;
        }
    }

    private void Next(string phase)
    {
        Phase = phase;
        _phaseTime = 0f;
        Engine.Log.Info($"Test track: {phase} after {_travelled:0} m, {Time.Time:0.0} s.");
    }

    /// <summary>
    /// Two straights of twice HalfStraight each, plus two half circles that make one full circle.
    /// </summary>
    private float LapLength() => 4f * TestTrack.HalfStraight + 2f * MathF.PI * TestTrack.Radius;

    private void Follow(float v)
    {
        var pos = Transform.Position;
        int n = Path.Count;
        // Walk the nearest point forward along the loop.
        for (int k = 0; k < 8; k++)
        {
            int next = (_index + 1) % n;
            if (Vector3.DistanceSquared(Path[next].Point, pos) < Vector3.DistanceSquared(Path[_index].Point, pos)) _index = next;
            else break;
        }
        // The aim point moves further off with speed: at 10 m/s it is 15 m, which is 7 points on,
        // counting 2 m to a point.
        float look = 9f + 0.6f * MathF.Abs(v);
        int ahead = (_index + (int)(look / 2f)) % n;
        var local = Transform.InverseTransformPoint(Path[ahead].Point);
        // The floor of 0.1 keeps the angle under 90 degrees even when the aim point lies beside or
        // behind the bus.
        float alpha = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z));
        const float wheelBase = 6.3f;
        // Pure pursuit: the wheel angle whose arc passes through the aim point. With alpha 0.1 and
        // look 15 it comes to about 4.8 degrees, then is scaled to a share of the largest steering
        // angle.
        float steerDeg = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / look) * 180f / MathF.PI;
        _car!.SteerInput = Math.Clamp(steerDeg / MathF.Max(1f, _car.MaxSteerAngle), -1f, 1f);

        // Slow for the bend ahead: compare the heading here with the heading a little further on.
        int bend = (_index + 12) % n;
        // A dot product under 0.97 means the heading turns by more than about 14 degrees within
        // the next 12 points.
        bool curve = Vector3.Dot(Path[_index].Tangent, Path[bend].Tangent) < 0.97f;
        float target = (curve ? 30f : 48f) / 3.6f;
        float err = target - v;
        // Throttle and brake are never both on, as they take opposite signs of the error. Throttle
        // is full at 2.5 m/s too slow, the brake at 4 m/s too fast.
        _car.ThrottleInput = Math.Clamp(err * 0.4f, 0f, 1f);
        _car.BrakeInput = Math.Clamp(-err * 0.25f, 0f, 1f);
        _car.HandbrakeInput = 0f;
    }
}
