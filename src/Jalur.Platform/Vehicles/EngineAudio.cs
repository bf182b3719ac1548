namespace Jalur.Platform.Vehicles;

/// <summary>
/// The engine-sound and gear simulation beside a <see cref="VehicleController"/>: the engine speed and gear the
/// gauges show, and the levels that drive the engine note, the tyre squeal and the air-brake hiss.
/// The levels are plain values so any audio source can follow them.
/// </summary>
public sealed class EngineAudio : Component
{
    private VehicleController? _vehicle;
    private float _rpm;
    private float _lastBrake;

    /// <summary>Simulated engine speed, rpm (smoothed for the ear and the needle).</summary>
    public float Rpm => _rpm;

    /// <summary>Simulated gear: 1 … n forward, −1 reverse, 0 neutral at rest with no throttle.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Playback pitch of the engine loop (1 at the loop's recorded idle).</summary>
    public float EnginePitch { get; private set; } = 1f;

    public float EngineVolume { get; private set; } = 0.4f;

    /// <summary>Tyre squeal level 0 … 1, from the wheels' sideways and lengthways slip.</summary>
    public float SquealVolume { get; private set; }

    /// <summary>Set for one frame when the service brake is released after a firm press (air-brake hiss).</summary>
    public bool HissNow { get; private set; }

    /// <summary>Counts hisses (for listeners that poll less often than each frame).</summary>
    public int HissCount { get; private set; }

    protected override void OnEnable() => _vehicle = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (_vehicle is null) return;
        var t = _vehicle.Tuning;
        float dt = Time.DeltaTime;
        _rpm += (_vehicle.EngineRpm - _rpm) * MathF.Min(1f, dt * 10f);
        bool idle = MathF.Abs(_vehicle.ForwardSpeed) < 0.2f && MathF.Abs(_vehicle.ThrottleInput) < 0.01f;
        Gear = idle ? 0 : _vehicle.Gear;
        EnginePitch = 0.6f + 1.4f * Math.Clamp((_rpm - t.IdleRpm) / MathF.Max(1f, t.MaxRpm - t.IdleRpm), 0f, 1f);
        EngineVolume = 0.35f + 0.45f * _vehicle.EngineLoad + 0.2f * Math.Clamp(_rpm / t.MaxRpm, 0f, 1f);
        float slip = 0f;
        foreach (var w in _vehicle.Wheels)
        {
            if (!w.IsGrounded) continue;
            slip = MathF.Max(slip, MathF.Abs(w.SidewaysSlip) * 2.5f);
            if (w.IsSkidding) slip = MathF.Max(slip, MathF.Min(1f, MathF.Abs(w.ForwardSlip)));
        }
        float speedGate = Math.Clamp(MathF.Abs(_vehicle.ForwardSpeed) / 3f, 0f, 1f);
        SquealVolume = Math.Clamp((slip - 0.15f) * 1.5f, 0f, 1f) * speedGate;
        float brake = _vehicle.AppliedBrake;
        HissNow = _lastBrake > 0.3f && brake < 0.05f;
        if (HissNow) HissCount++;
        _lastBrake = brake;
    }
}
