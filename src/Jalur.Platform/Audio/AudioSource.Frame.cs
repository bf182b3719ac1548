using Jalur.Platform.Audio.Device;

namespace Jalur.Platform.Audio;

// The per-frame clock and mix, and the device voices behind them.
public sealed partial class AudioSource
{
    /// <summary>One frame of <paramref name="dt"/> unscaled seconds: moves the clock, ends clips, sets the mix.</summary>
    internal void Step(float dt, int frame)
    {
        if (_paused) return;
        if (_playing && _clip is not null && frame != _playFrame)
        {
            _time += dt * _pitch;
            float len = _clip.Length;
            if (_clip.Feed is { } feed)
            {
                // Without a device nobody else pulls the feed: drain it at the rate it would be heard.
                if (_voice is null) Drain(feed, dt * _pitch);
                if (feed.Ended) StopMain();
            }
            else if (len <= 0f)
            {
                // Nothing can sound (no device and no length, or a clip that failed to load).
                if (_voice is null) StopMain();
            }
            else if (_time >= len)
            {
                if (!_loop) StopMain();
                else
                {
                    _time %= len;
                    // Loaded sounds do not loop by themselves.
                    if (_voice is { IsStream: false } v) v.Play();
                }
            }
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var s = _shots[i];
            if (frame != s.Frame) s.Time += dt * _pitch;
            if (s.Time >= s.Clip.Length) EndShot(i);
        }
        if (_playing)
        {
            var (volume, pan) = Level(1f);
            HeardVolume = volume;
            HeardPan = pan;
            if (_voice is not null)
            {
                _voice.Set(volume, _pitch, pan);
                _voice.Update();
            }
        }
        else
        {
            HeardVolume = 0f;
        }
        foreach (var s in _shots)
        {
            if (s.Voice is null) continue;
            Mix(s.Voice, s.Scale);
            s.Voice.Update();
        }
    }

    /// <summary>Pauses or resumes the device voices when the whole audio system pauses.</summary>
    internal void SystemPause(bool paused)
    {
        if (_paused) return;
        if (_playing && _voice is not null)
        {
            if (paused) _voice.Pause();
            else _voice.Resume();
        }
        foreach (var s in _shots)
        {
            if (paused) s.Voice?.Pause();
            else s.Voice?.Resume();
        }
    }

    /// <summary>Frees device voices (the system is shutting down or the source is destroyed).</summary>
    internal void ReleaseVoices()
    {
        Stop();
        DropVoice();
    }

    private bool Ready()
    {
        if (IsActiveAndEnabled && _system is not null) return true;
        Engine.Log.Warning($"Sound on \"{SceneObject.Name}\" was not played: its object or source is not active.");
        return false;
    }

    private void Mix(Voice v, float scale)
    {
        var (volume, pan) = Level(scale);
        v.Set(volume, _pitch, pan);
    }

    private (float Volume, float Pan) Level(float scale)
    {
        var (gain, pan) = _system!.Hear(this);
        return (Mute ? 0f : Math.Clamp(_volume * _gain * scale * gain * _system.Volume, 0f, 1f), pan);
    }

    private void Drain(IAudioFeed feed, float seconds)
    {
        _drainOwed += seconds * feed.SampleRate;
        int frames = (int)_drainOwed;
        _drainOwed -= frames;
        Span<float> scratch = stackalloc float[1024];
        int left = frames * feed.Channels;
        while (left > 0)
        {
            int got = feed.Read(scratch[..Math.Min(left, scratch.Length - scratch.Length % feed.Channels)]);
            if (got <= 0) break;
            left -= got;
        }
    }

    private void ResumeShots()
    {
        foreach (var s in _shots) s.Voice?.Resume();
    }

    private void StopMain()
    {
        _playing = false;
        _time = 0f;
        _voice?.Stop();
        HeardVolume = 0f;
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private void EndShot(int i)
    {
        var shot = _shots[i];
        shot.Voice?.Dispose();
        shot.Voice = null;
        _shots.RemoveAt(i);
        _system?.ReturnShot(shot);
    }

    internal sealed class OneShot
    {
        public AudioClip Clip { get; private set; } = null!;
        public float Scale { get; private set; }
        public int Frame { get; private set; }
        public float Time { get; set; }
        public Voice? Voice { get; set; }

        public void Start(AudioClip clip, float scale, int frame)
        {
            Clip = clip;
            Scale = scale;
            Frame = frame;
            Time = 0f;
            Voice = null;
        }
    }
}
