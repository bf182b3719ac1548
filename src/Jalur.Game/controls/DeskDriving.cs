using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Controls;

/// <summary>
/// Keyboard and game-pad driving for the desktop. Keys ramp the steering like a hand turning a big wheel
/// (slower at speed) and let it return to centre faster the quicker the bus goes; the pedals ramp in over a few
/// tenths of a second, the brake in two stages. Reverse from standstill engages only after the bus has stood still for a moment with the
/// brake held, so braking to a stop does not roll straight into reverse.
/// </summary>
public sealed class DeskDriving
{
    /// <summary>Seconds standing still with the brake held before it drives backwards.</summary>
    public const float ReverseDelay = 0.5f;

    private float _keySteer;
    private float _keyForward;
    private float _keyReverse;
    private float _stillFor;
    private float _heldFor;

    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Handbrake { get; private set; }

    /// <summary>Whether a steering key or the stick is in use this step.</summary>
    public bool Steering { get; private set; }

    /// <summary>Whether a pedal key or trigger is in use (the on-screen pedals rest meanwhile).</summary>
    public bool Pedalling { get; private set; }

    /// <summary>Steer ramp towards full lock, per second, at rest and at <see cref="SlowSteerSpeed"/> m/s and above.</summary>
    public float SteerRateAtRest { get; set; } = 1.5f;
    public float SteerRateAtSpeed { get; set; } = 0.55f;
    public float SlowSteerSpeed { get; set; } = 22f;

    /// <summary>Return to centre per second: a base plus so much per m/s of speed.</summary>
    public float CentreRateBase { get; set; } = 0.9f;
    public float CentreRatePerSpeed { get; set; } = 0.09f;

    /// <summary>Share of the steer rate at the first moment of a key press, and how fast it grows to full (per second).</summary>
    public float EaseInStart { get; set; } = 0.35f;
    public float EaseInRate { get; set; } = 2.2f;

    public void Reset()
    {
        _keySteer = _keyForward = _keyReverse = _stillFor = _heldFor = 0f;
        Steer = Throttle = Brake = Handbrake = 0f;
        Steering = Pedalling = false;
    }

    /// <summary>One physics step: reads keys and pads, <paramref name="speed"/> is the signed forward speed in m/s.</summary>
    public void Sample(Input input, DriveKeys keys, float speed, float dt)
    {
        if (!float.IsFinite(speed)) speed = 0f;
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;
        float abs = MathF.Abs(speed);

        float want = (keys.Held(input, DriveAction.SteerRight) ? 1f : 0f) - (keys.Held(input, DriveAction.SteerLeft) ? 1f : 0f);
        if (want != 0f)
        {
            float rate = Mathf.Lerp(SteerRateAtRest, SteerRateAtSpeed, abs / SlowSteerSpeed);
            // Counter-steering is a quick flick of the hands, not a slow wind.
            bool counter = _keySteer != 0f && MathF.Sign(want) != MathF.Sign(_keySteer);
            if (counter) rate *= 2.5f;
            // Eases in: a tap is a small correction, holding the key winds on towards full lock.
            _heldFor = counter ? 0f : _heldFor + dt;
            rate *= Math.Clamp(EaseInStart + _heldFor * EaseInRate, EaseInStart, 1f);
            _keySteer = Mathf.MoveTowards(_keySteer, want, rate * dt);
        }
        else
        {
            // Back to centre smoothly, quicker the faster the bus goes: a fading return with a small steady part
            // to finish it, so letting go never snaps the wheel through the middle.
            _heldFor = 0f;
            float rate = CentreRateBase + CentreRatePerSpeed * abs;
            _keySteer = Mathf.MoveTowards(_keySteer * MathF.Exp(-rate * dt), 0f, 0.3f * rate * dt);
        }

        float pad = 0f, padForward = 0f, padReverse = 0f;
        bool padHand = false;
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
        {
            if (!input.IsGamepadConnected(p)) continue;
            pad = Furthest(pad, Curve(Clean(input.GetGamepadAxis(GamepadAxis.LeftX, p), 0.12f)));
            padForward = MathF.Max(padForward, Clean(input.GetGamepadAxis(GamepadAxis.RightTrigger, p), 0.05f));
            padReverse = MathF.Max(padReverse, Clean(input.GetGamepadAxis(GamepadAxis.LeftTrigger, p), 0.05f));
        }
        padHand = keys.Held(input, DriveAction.Handbrake);

        Steer = Furthest(_keySteer, pad);
        Steering = want != 0f || _keySteer != 0f || pad != 0f;

        _keyForward = Ramp(_keyForward, keys.Held(input, DriveAction.Throttle), dt);
        _keyReverse = BrakeRamp(_keyReverse, keys.Held(input, DriveAction.Brake), dt);
        float forward = Math.Clamp(MathF.Max(_keyForward, padForward), 0f, 1f);
        float reverse = Math.Clamp(MathF.Max(_keyReverse, padReverse), 0f, 1f);
        Pedalling = forward > 0f || reverse > 0f;

        _stillFor = abs < PedalMapping.Rolling ? _stillFor + dt : 0f;
        var (throttle, brake) = PedalMapping.Map(forward, reverse, speed);
        if (throttle < 0f && speed > -PedalMapping.Rolling && _stillFor < ReverseDelay)
        {
            // Just come to a stop: hold it on the brake before reversing.
            throttle = 0f;
            brake = reverse;
        }
        Throttle = throttle;
        Brake = brake;
        Handbrake = padHand ? 1f : 0f;
    }

    private static float Ramp(float v, bool held, float dt) => Mathf.MoveTowards(v, held ? 1f : 0f, (held ? 2.5f : 5f) * dt);

    // A tap on the brake key is a firm stop, holding it reaches full braking: 0.6 in a quarter second, then
    // the rest over most of a second, so a 12 t bus does not pitch on every touch.
    private static float BrakeRamp(float v, bool held, float dt)
    {
        if (!held) return Mathf.MoveTowards(v, 0f, 5f * dt);
        return Mathf.MoveTowards(v, 1f, (v < 0.6f ? 2.4f : 0.5f) * dt);
    }

    private static float Clean(float v, float dead) => float.IsFinite(v) && MathF.Abs(v) > dead ? v : 0f;

    // Finer control near the centre of the stick, full lock at its edge.
    private static float Curve(float x) => Math.Clamp(0.45f * x + 0.55f * x * x * x, -1f, 1f);

    private static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
