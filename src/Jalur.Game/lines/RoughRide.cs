using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Lines;

/// <summary>
/// On a bus: counts the rough moments its passengers feel (hard braking, hard cornering, doors open while moving,
/// a red light run, a knock against anything), from the bus's own motion each physics step.
/// </summary>
public sealed class RoughRide : Component
{
    /// <summary>Thresholds in m/s², tuned on the city bus: a firm stop stays under the braking one, a kerb knock passes the hit one.</summary>
    public const float HardBrakingAccel = 4.5f, LateralAccel = 4.0f, HitAccel = 14f;

    /// <summary>Doors open above this speed (m/s) count; red lights only count above <see cref="RedLightSpeed"/>.</summary>
    public const float DoorsSpeed = 1.5f, RedLightSpeed = 2.5f;

    /// <summary>One knock counts once: no other is counted within this many seconds.</summary>
    public const float Cooldown = 2f;

    /// <summary>A braking or a turn ends (and the next may count) when it eases below this share of its threshold.</summary>
    public const float Release = 0.6f;

    /// <summary>A jump larger than this in one step is a teleport (crane, respawn), not motion.</summary>
    public const float TeleportDistance = 5f;

    private Vector3 _lastPos, _lastVel;
    private int _samples;
    private float _hitCd, _redCd;
    private bool _doorsCounted, _braking, _cornering;
    private int _lastRed;

    public RideMarks Marks { get; private set; }

    /// <summary>Speed over ground, m/s, from the last physics step.</summary>
    public float Speed { get; private set; }

    /// <summary>Reads whether the passenger doors are open; set by the cockpit of the bus.</summary>
    public Func<bool>? DoorsOpen { get; set; }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var pos = Transform.Position;
        if (_samples > 0 && Vector3.Distance(pos, _lastPos) > TeleportDistance) _samples = 0;
        var vel = _samples > 0 ? (pos - _lastPos) / dt : Vector3.Zero;
        _lastPos = pos;
        Speed = new Vector2(vel.X, vel.Z).Length();
        _hitCd -= dt;
        _redCd -= dt;
        if (_samples++ >= 2) Judge((vel - _lastVel) / dt, vel);
        _lastVel = vel;
        StepDoors();
    }

    // A long braking or turn counts once; a knock also ends any braking it caused.
    private void Judge(Vector3 accel, Vector3 vel)
    {
        var m = Marks;
        var fwd = Transform.Forward;
        float along = Vector3.Dot(accel, fwd), side = MathF.Abs(Vector3.Dot(accel, Transform.Right));
        if (accel.Length() >= HitAccel)
        {
            if (_hitCd <= 0f) m = m with { Hits = m.Hits + 1 };
            _hitCd = Cooldown;
            _braking = _cornering = true;
            Marks = m;
            return;
        }
        bool braking = Vector3.Dot(vel, fwd) > 0.5f && along <= -HardBrakingAccel;
        if (braking && !_braking) m = m with { HardBraking = m.HardBraking + 1 };
        _braking = braking || (_braking && along <= -HardBrakingAccel * Release);
        bool cornering = side >= LateralAccel;
        if (cornering && !_cornering) m = m with { Lateral = m.Lateral + 1 };
        _cornering = cornering || (_cornering && side >= LateralAccel * Release);
        Marks = m;
    }

    // Doors open while moving count once per opening.
    private void StepDoors()
    {
        bool open = DoorsOpen?.Invoke() ?? false;
        if (!open)
        {
            _doorsCounted = false;
            return;
        }
        if (_doorsCounted || Speed <= DoorsSpeed) return;
        _doorsCounted = true;
        Marks = Marks with { DoorsWhileMoving = Marks.DoorsWhileMoving + 1 };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Each of the bus's colliders enters the stop: one light counts once.
        if (!other.CompareTag(Intersections.SignalBuilder.StopTag) || Speed <= RedLightSpeed || (other.SceneObject.InstanceId == _lastRed && _redCd > 0f)) return;
        _lastRed = other.SceneObject.InstanceId;
        _redCd = 3f * Cooldown;
        Marks = Marks with { RedLights = Marks.RedLights + 1 };
    }
}
