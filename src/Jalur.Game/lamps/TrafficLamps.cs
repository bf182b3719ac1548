using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>
/// A traffic car's lenses: head and tail lamps lit from dusk to dawn and in heavy rain, the brake lamps while
/// the car slows hard or stands after braking. Braking is read from how the car moves, so it holds for a car
/// driven here and for one shown from another player's traffic alike. Each lens shows its lit twin only on a change.
/// </summary>
public sealed class TrafficLamps : Component
{
    /// <summary>Slowing at least this hard (m/s²) lights the brake lamps.</summary>
    public const float BrakeDeceleration = 1.8f;

    // Under this speed a car that braked is standing on its brakes.
    private const float StandingSpeed = 0.4f;

    // The sky changes slowly; each car looks at it about once a second.
    private const float SkyInterval = 1f;

    public LitLens Head, Tail, Brake;

    private Vector3 _last;
    private float _speed;
    private float _skyIn;
    private bool _dark, _braking, _fresh = true;

    public bool Dark => _dark;

    public bool Braking => _braking;

    /// <summary>Finds the lenses the factory made on a traffic car; null on a car without them.</summary>
    public static TrafficLamps? Fit(SceneObject car)
    {
        if (car.GetComponent<VehicleRig>() is not { } rig) return null;
        var head = new LitLens(rig.Lamps.GetValueOrDefault(VehicleNames.LampuDepan));
        if (!head.Exists) return null;
        return car.AddComponent(new TrafficLamps
        {
            Head = head,
            Tail = new LitLens(rig.Lamps.GetValueOrDefault(VehicleNames.LampuBelakang)),
            Brake = new LitLens(rig.Lamps.GetValueOrDefault(VehicleNames.LampuBelakangG)),
        });
    }

    protected override void OnEnable()
    {
        // A pooled car comes back somewhere else: no speed from the jump, and the sky read afresh.
        _fresh = true;
        _skyIn = 0f;
        _braking = false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        bool changed = false;
        if (_fresh || dt <= 0f)
        {
            _fresh = false;
            _last = p;
            _speed = 0f;
        }
        else
        {
            float now = Vector3.Distance(p, _last) / dt;
            _last = p;
            // Smoothed over a few frames so an uneven frame does not flash the lamps.
            float k = MathF.Min(1f, dt * 8f);
            float smoothed = _speed + (now - _speed) * k;
            float decel = (_speed - smoothed) / dt;
            _speed = smoothed;
            bool braking = decel > BrakeDeceleration || (_braking && _speed < StandingSpeed);
            if (braking != _braking)
            {
                _braking = braking;
                changed = true;
            }
        }
        _skyIn -= dt;
        if (_skyIn <= 0f)
        {
            _skyIn = SkyInterval;
            var cycle = DayCycle.Of(Engine);
            bool dark = SkyLook.At(cycle.Hour, 0f).LampsOn || cycle.Rain >= DuskLamps.RainLamps;
            if (dark != _dark)
            {
                _dark = dark;
                changed = true;
            }
        }
        if (changed) Show();
    }

    private void Show()
    {
        Head.Show(_dark);
        Tail.Show(_dark || _braking);
        Brake.Show(_braking);
    }
}
