using Jalur.Platform.Audio.Device;

namespace Jalur.Platform.Audio;

/// <summary>
/// The sound of one engine (<see cref="Engine.Audio"/>): the sound device when there is one, the listener,
/// master volume and pause, and once a frame, after the late updates, every enabled source's clock and mix.
/// Without a device everything runs the same and nothing is heard. Main loop only.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly Stack<AudioSource.OneShot> _spareShots = new(SpareShots);

    // Shots are shared by every source: one pool the size of what plays at once, not one per passenger.
    private const int SpareShots = 64;
    private readonly bool _acquired;
    private ClipBank? _bank;
    private bool _paused, _warnedNoListener;
    private float _volume = 1f;

    internal AudioSystem(bool openDevice, Log log)
    {
        for (int i = 0; i < SpareShots; i++) _spareShots.Push(new AudioSource.OneShot());
        if (!openDevice) return;
        _acquired = true;
        if (AudioDevice.Acquire(log)) _bank = new ClipBank(log);
    }

    /// <summary>After the late updates (final positions), before drawing.</summary>
    public override int Order => 900;

    /// <summary>True when sounds are really played.</summary>
    public bool DeviceReady => _bank is not null;

    /// <summary>Master volume 0..1 over every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Holds every source where it is (clocks stop too); clearing it resumes them.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.SystemPause(value);
        }
    }

    /// <summary>The listener in use: the one enabled last, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal ClipBank? Bank => _bank;

    public override void Render()
    {
        if (_paused) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        int frame = Engine.Time.FrameCount;
        for (int i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].Step(dt, frame);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Engine.Log.Error($"Sound on \"{_sources[i].Name}\" failed and was stopped: {e.Message}");
                _sources[i].Stop();
            }
        }
    }

    public override void Dispose()
    {
        foreach (var s in _sources) s.ReleaseVoices();
        _bank?.Dispose();
        _bank = null;
        if (_acquired) AudioDevice.Release();
        base.Dispose();
    }

    internal AudioSource.OneShot TakeShot() => _spareShots.Count > 0 ? _spareShots.Pop() : new AudioSource.OneShot();

    internal void ReturnShot(AudioSource.OneShot shot) => _spareShots.Push(shot);

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>Distance gain and pan of a source as the listener hears it.</summary>
    internal (float Gain, float Pan) Hear(AudioSource s)
    {
        if (s.SpatialBlend <= 0f) return (1f, 0f);
        var ear = Listener;
        if (ear is null || ear.IsDestroyed)
        {
            if (!_warnedNoListener)
            {
                _warnedNoListener = true;
                Engine.Log.Warning("Positioned sounds play without an audio listener in the scene: they are heard unfaded.");
            }
            return (1f, 0f);
        }
        var t = ear.Transform;
        return AudioMath.Spatialise(s.Transform.Position, t.Position, t.Right, s.SpatialBlend, s.RolloffMode, s.MinDistance, s.MaxDistance);
    }
}
