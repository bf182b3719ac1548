using Jalur.Platform.Audio.Device;

namespace Jalur.Platform.Audio;

/// <summary>
/// Plays a clip from this object: looped or once, with volume and pitch, as a plain 2D sound or positioned in
/// the world (<see cref="SpatialBlend"/>) and faded with distance to the scene's <see cref="AudioListener"/>.
/// One-shots sound over the main clip. Its state (playing, paused, time) runs on the engine's unscaled clock
/// with or without a sound device, so game logic behaves the same on a silent machine.
/// </summary>
public sealed partial class AudioSource : Component
{
    private const int MaxOneShots = 16;
    // Room for a few at once from the start, and ended shots go back to the system's pool: a bell or a chime
    // per passenger must not allocate, not even the first one a passenger plays.
    private readonly List<OneShot> _shots = new(4);
    private AudioClip? _clip;
    private Voice? _voice;
    private AudioSystem? _system;
    private bool _playing, _paused, _loop;
    private float _gain = 1f;
    private float _time, _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;
    private int _playFrame = -1;
    private float _drainOwed;

    /// <summary>The main clip; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            DropVoice();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is { IsStream: true } v) v.Looping = value;
        }
    }

    /// <summary>0..1.</summary>
    /// <summary>A level set by the player's volume setting for this kind of sound, 0..1, applied over <see cref="Volume"/>.</summary>
    public float Gain
    {
        get => _gain;
        set => _gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _gain;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch together, 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : _pitch;
    }

    /// <summary>0 plays as a plain 2D sound; 1 is fully positioned at this object.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Within this distance a positioned sound is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _minDistance;
    }

    /// <summary>Beyond this distance a positioned sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _maxDistance;
    }

    public RolloffMode RolloffMode { get; set; } = RolloffMode.Logarithmic;

    /// <summary>Silences the source; it goes on playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip every time the source becomes enabled (showing its object starts the sound).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or a one-shot sounds; false while paused.</summary>
    public bool IsPlaying => !_paused && (_playing || _shots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip. Setting it moves a streamed clip on the device; loaded clips only count from there.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) return;
            float len = _clip?.Length ?? 0f;
            _time = Math.Clamp(value, 0f, len > 0f ? len : 0f);
            _voice?.Seek(_time);
        }
    }

    /// <summary>How loud the main clip was heard last frame: volume, distance, mute and master volume together (0 when stopped).</summary>
    public float HeardVolume { get; private set; }

    /// <summary>Where the main clip was heard last frame, −1 left … 1 right.</summary>
    public float HeardPan { get; private set; }

    /// <summary>Plays the main clip from its start (also when it was playing or paused).</summary>
    public void Play()
    {
        if (_clip is null || !Ready()) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        _playFrame = Engine.Time.FrameCount;
        ResumeShots();
        if (_system!.Bank is not { } bank) return;
        bool stream = _clip.Kind is AudioClipKind.Stream or AudioClipKind.Feed || _loop;
        if (_voice is not null && _voice.IsStream != stream) DropVoice();
        _voice ??= Voice.Open(bank, _clip, _loop);
        if (_voice is null) return;
        Mix(_voice, 1f);
        _voice.Play();
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> of the volume; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !Ready()) return;
        _paused = false;
        ResumeShots();
        if (_shots.Count >= MaxOneShots) EndShot(0);
        var shot = _system!.TakeShot();
        shot.Start(clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, Engine.Time.FrameCount);
        if (_system!.Bank is { } bank && Voice.Open(bank, clip, loop: false) is { } v)
        {
            shot.Voice = v;
            Mix(v, shot.Scale);
            v.Play();
        }
        _shots.Add(shot);
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = _shots.Count - 1; i >= 0; i--) EndShot(i);
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || !IsPlaying) return;
        _paused = true;
        _voice?.Pause();
        foreach (var s in _shots) s.Voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ResumeShots();
        if (_playing) _voice?.Resume();
    }

    protected override void OnEnable()
    {
        _system = Engine.Audio;
        _system.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        // Device voices are given back too: the system only reaches enabled sources when it shuts down.
        ReleaseVoices();
        _system?.Remove(this);
    }

    protected override void OnDestroy() => ReleaseVoices();
}
