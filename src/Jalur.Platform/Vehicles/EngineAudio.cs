using Jalur.Platform.Audio;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// The engine-sound and gear simulation beside a <see cref="VehicleController"/>: the engine speed and gear the
/// gauges show, and the sounds: an engine note whose pitch follows rpm and whose timbre moves from the coasting
/// to the pulling loop with load, a tyre squeal that follows slip, and an air-brake hiss on release (heavy
/// vehicles only). The sounds are made in code and play from <see cref="SoundPoint"/> (this object when unset).
/// </summary>
public sealed class EngineAudio : Component
{
    private static readonly Dictionary<(int Idle, bool Diesel), (AudioClip Coast, AudioClip Pull)> EngineClips = [];
    private static readonly Lazy<AudioClip> Squeal = new(() => AudioClip.FromSamples("TyreSqueal", VehicleSounds.TyreSqueal(), VehicleSounds.SampleRate));
    private static readonly Lazy<AudioClip> Hiss = new(() => AudioClip.FromSamples("AirBrake", VehicleSounds.AirBrakeHiss(), VehicleSounds.SampleRate));
    private VehicleController? _vehicle;
    private float _rpm;
    private float _lastBrake;
    private AudioSource? _coast, _pull, _tyres, _air;
    private float _loopIdleRpm = 1f;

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

    /// <summary>Where the sounds come from (the engine bay); set before the first frame.</summary>
    public SceneObject? SoundPoint { get; set; }

    /// <summary>Overall level of the vehicle's sounds, 0 … 1.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    protected override void OnEnable() => _vehicle = GetComponent<VehicleController>();

    private void CreateSources()
    {
        var t = _vehicle!.Tuning;
        bool diesel = t.MaxRpm < 3500f;
        var (coast, pull) = Clips((int)t.IdleRpm, diesel);
        _loopIdleRpm = MathF.Max(1f, t.IdleRpm);
        var at = SoundPoint ?? SceneObject;
        _coast = Loop(at, coast);
        _pull = Loop(at, pull);
        _tyres = Loop(at, Squeal.Value);
        if (diesel)
        {
            // Made now, not on the first brake release, so that frame does not synthesise a clip.
            _ = Hiss.Value;
            _air = at.AddComponent<AudioSource>();
            _air.SpatialBlend = 1f;
            _air.MinDistance = 4f;
        }
    }

    // The clips are immutable samples shared by every engine of a kind; engines in other tests may ask at once.
    private static (AudioClip Coast, AudioClip Pull) Clips(int idle, bool diesel)
    {
        lock (EngineClips)
        {
            if (EngineClips.TryGetValue((idle, diesel), out var c)) return c;
            int cylinders = diesel ? 6 : 4;
            c = (AudioClip.FromSamples("EngineCoast", VehicleSounds.EngineLoop(idle, cylinders, diesel, load: 0f), VehicleSounds.SampleRate),
                AudioClip.FromSamples("EnginePull", VehicleSounds.EngineLoop(idle, cylinders, diesel, seed: 5, load: 1f), VehicleSounds.SampleRate));
            EngineClips[(idle, diesel)] = c;
            return c;
        }
    }

    private static AudioSource Loop(SceneObject at, AudioClip clip)
    {
        var s = at.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0f;
        s.SpatialBlend = 1f;
        s.MinDistance = 4f;
        s.MaxDistance = 200f;
        return s;
    }

    protected override void Update()
    {
        if (_vehicle is null) return;
        var t = _vehicle.Tuning;
        float dt = Time.DeltaTime;
        _rpm += (_vehicle.EngineRpm - _rpm) * MathF.Min(1f, dt * 10f);
        bool idle = MathF.Abs(_vehicle.ForwardSpeed) < 0.2f && MathF.Abs(_vehicle.ThrottleInput) < 0.01f;
        Gear = idle ? 0 : _vehicle.Gear;
        // The loops are made at idle: playing them faster raises the firing note with the engine speed.
        EnginePitch = Math.Clamp(MathF.Pow(MathF.Max(_rpm, 1f) / _loopIdleRpm, 0.85f), 0.5f, 4f);
        EngineVolume = 0.35f + 0.45f * _vehicle.EngineLoad + 0.2f * Math.Clamp(_rpm / t.MaxRpm, 0f, 1f);
        float slip = 0f;
        var wheels = _vehicle.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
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
        Play();
    }

    private void Play()
    {
        if (_coast is null) CreateSources();
        if (_coast is null || _pull is null || _tyres is null) return;
        float load = _vehicle!.EngineLoad;
        float level = EngineVolume * MasterVolume;
        Follow(_coast, level * (1f - load), EnginePitch);
        Follow(_pull, level * load, EnginePitch);
        Follow(_tyres, SquealVolume * MasterVolume, 0.9f + 0.2f * SquealVolume);
        if (HissNow && _air is not null) _air.PlayOneShot(Hiss.Value, MasterVolume);
    }

    private static void Follow(AudioSource s, float volume, float pitch)
    {
        s.Volume = volume;
        s.Pitch = pitch;
        if (volume > 0.001f && !s.IsPlaying) s.Play();
    }
}
