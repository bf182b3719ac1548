/*
 * Each physics step finds the nearest lane point, steers by the angle to the point three further
 * on, and sets throttle or brake from the speed error.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Bench.Game;

/// <summary>Drives the player's bus round the town loop at town speed: aims at a point ahead on the lane.</summary>
internal sealed class LoopDriver : Component
{
    public List<Vector3> Lane = [];
    public float Kmh = 35f;

    private VehicleController? _car;
    private int _at;

    protected override void Start() => _car = GetComponent<VehicleController>();

    protected override void FixedUpdate()
    {
        if (_car is null || Lane.Count < 3) return;
        var p = Transform.Position;
        // Resuming from the last index searches only the next 40 points, wrapping at the lane's
        // end.
        _at = TownLoop.Nearest(Lane, p, _at);
        var target = Lane[(_at + 3) % Lane.Count];
        var to = Polyline.Ground(target - p);
        var fwd = Polyline.Ground(Transform.Forward);
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, to), Vector3.UnitY), Vector3.Dot(fwd, to)) * 180f / MathF.PI;
        // Full lock comes at 25 degrees off; 10 degrees gives 0.4.
        _car.SteerInput = Math.Clamp(angle / 25f, -1f, 1f);
        // 35 km/h gives about 9.7 m/s, or 5.8 when over 20 degrees off.
        float want = Kmh / 3.6f * (MathF.Abs(angle) > 20f ? 0.6f : 1f);
        float v = _car.ForwardSpeed;
        _car.ThrottleInput = Math.Clamp((want - v) * 0.5f, 0f, 1f);
        // Up to 1.5 above the wanted speed the bus coasts, so throttle and brake never overlap.
        _car.BrakeInput = v > want + 1.5f ? 0.4f : 0f;
        _car.HandbrakeInput = 0f;
    }
}
