namespace Jalur.Platform.Vehicles;

/// <summary>
/// Gear selection of an automatic box: 1 … n forward, −1 reverse. Upshifts and downshifts on engine speed with a
/// short torque interruption; reverse is only taken from (near) standstill.
/// </summary>
public sealed class AutomaticGearbox
{
    private readonly float[] _ratios;

    public AutomaticGearbox(float[] forwardRatios, float reverseRatio, float upshiftRpm, float downshiftRpm, float shiftTime)
    {
        if (forwardRatios.Length == 0) throw new ArgumentException("At least one forward gear is needed.", nameof(forwardRatios));
        _ratios = forwardRatios;
        ReverseRatio = reverseRatio;
        UpshiftRpm = upshiftRpm;
        DownshiftRpm = downshiftRpm;
        ShiftTime = shiftTime;
    }

    public float ReverseRatio { get; }

    public float UpshiftRpm { get; }

    public float DownshiftRpm { get; }

    public float ShiftTime { get; }

    public int ForwardGears => _ratios.Length;

    /// <summary>Current gear: 1 … n forward, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>True while a shift interrupts the drive.</summary>
    public bool Shifting => ShiftTimer > 0f;

    public float ShiftTimer { get; private set; }

    // After a shift the box waits a moment before the next one, so a wheel hopping or spinning briefly
    // cannot make it hunt between two gears.
    private float _settle;

    /// <summary>Time after a shift before another one is allowed, s.</summary>
    public float SettleTime { get; init; } = 0.8f;

    public float Ratio => Gear < 0 ? ReverseRatio : _ratios[Math.Clamp(Gear, 1, _ratios.Length) - 1];

    public float RatioOf(int gear) => gear < 0 ? ReverseRatio : _ratios[Math.Clamp(gear, 1, _ratios.Length) - 1];

    /// <summary>Engages reverse (or first) at standstill; ignored while moving faster than a walk.</summary>
    public void SelectDirection(bool reverse, float speedAbs)
    {
        if (speedAbs > 0.7f) return;
        int want = reverse ? -1 : 1;
        if ((Gear < 0) == reverse) return;
        Gear = want;
        ShiftTimer = ShiftTime * 0.5f;
    }

    /// <summary>Advances the shift timer and picks the forward gear for the engine speed the wheels give in the current gear.</summary>
    public void Update(float dt, float wheelDrivenRpm, float throttle)
    {
        if (ShiftTimer > 0f)
        {
            ShiftTimer = MathF.Max(0f, ShiftTimer - dt);
            if (ShiftTimer <= 0f) _settle = SettleTime;
            return;
        }
        if (_settle > 0f)
        {
            _settle -= dt;
            return;
        }
        if (Gear < 0) return;
        // Hold gears longer under load, shift early when cruising.
        float up = UpshiftRpm * (0.8f + 0.2f * Math.Clamp(throttle, 0f, 1f));
        if (wheelDrivenRpm > up && Gear < _ratios.Length)
        {
            Gear++;
            ShiftTimer = ShiftTime;
        }
        else if (Gear > 1 && wheelDrivenRpm * RatioOf(Gear - 1) / Ratio < up * 0.9f && wheelDrivenRpm < DownshiftRpm)
        {
            Gear--;
            ShiftTimer = ShiftTime * 0.6f;
        }
    }

    /// <summary>Back to first gear at rest (after a teleport or a reset).</summary>
    public void Reset()
    {
        Gear = 1;
        ShiftTimer = 0f;
        _settle = 0f;
    }
}
