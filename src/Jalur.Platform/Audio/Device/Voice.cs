using Raylib_cs;

namespace Jalur.Platform.Audio.Device;

/// <summary>
/// One clip sounding on the device: a loaded sound (an alias of the bank's samples) or a stream. Streams loop
/// without a gap and must be refilled every frame (<see cref="Update"/>); loaded sounds cannot loop by
/// themselves, so their owner restarts them. Main loop only.
/// </summary>
internal sealed class Voice : IDisposable
{
    private readonly ClipBank _bank;
    private Sound _sound;
    private MusicHandle? _music;
    private AudioStream _feedStream;
    private IAudioFeed? _feed;
    private float[] _feedBuffer = [];
    private float _volume = -1f, _pitch = -1f, _pan = -1f;

    private Voice(ClipBank bank, AudioClip clip)
    {
        _bank = bank;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    /// <summary>True for voices that run on by themselves (streams and feeds), false for loaded sounds.</summary>
    public bool IsStream => _music is not null || _feed is not null;

    /// <summary>A voice for the clip; streamed when it is a stream clip or must loop. Null when it cannot sound.</summary>
    public static Voice? Open(ClipBank bank, AudioClip clip, bool loop)
    {
        var v = new Voice(bank, clip);
        if (clip.Feed is { } feed)
        {
            // Short buffers: what a feed supplies should be heard soon after.
            Raylib.SetAudioStreamBufferSizeDefault(AudioDevice.FeedBufferFrames);
            v._feedStream = Raylib.LoadAudioStream((uint)feed.SampleRate, 32, (uint)feed.Channels);
            Raylib.SetAudioStreamBufferSizeDefault(AudioDevice.StreamBufferFrames);
            if (!Raylib.IsAudioStreamValid(v._feedStream)) return null;
            v._feed = feed;
            v._feedBuffer = new float[AudioDevice.FeedBufferFrames * feed.Channels];
            return v;
        }
        if (clip.Kind == AudioClipKind.Stream || loop)
        {
            v._music = bank.OpenStream(clip);
            if (v._music is null) return null;
            v.Looping = loop;
            return v;
        }
        if (bank.RentSound(clip) is not { } s) return null;
        v._sound = s;
        return v;
    }

    public bool Looping
    {
        set
        {
            if (_music is null) return;
            var m = _music.Music;
            m.Looping = value;
            _music.Music = m;
        }
    }

    public void Play()
    {
        if (_feed is not null)
        {
            Raylib.StopAudioStream(_feedStream);
            Raylib.PlayAudioStream(_feedStream);
        }
        else if (_music is not null)
        {
            Raylib.StopMusicStream(_music.Music);
            Raylib.PlayMusicStream(_music.Music);
        }
        else
        {
            Raylib.StopSound(_sound);
            Raylib.PlaySound(_sound);
        }
    }

    public void Stop()
    {
        if (_feed is not null) Raylib.StopAudioStream(_feedStream);
        else if (_music is not null) Raylib.StopMusicStream(_music.Music);
        else Raylib.StopSound(_sound);
    }

    public void Pause()
    {
        if (_feed is not null) Raylib.PauseAudioStream(_feedStream);
        else if (_music is not null) Raylib.PauseMusicStream(_music.Music);
        else Raylib.PauseSound(_sound);
    }

    public void Resume()
    {
        if (_feed is not null) Raylib.ResumeAudioStream(_feedStream);
        else if (_music is not null) Raylib.ResumeMusicStream(_music.Music);
        else Raylib.ResumeSound(_sound);
    }

    /// <summary>Jumps to a time; only streams can, loaded sounds keep playing where they are.</summary>
    public void Seek(float seconds)
    {
        if (_music is not null) Raylib.SeekMusicStream(_music.Music, Math.Max(0f, seconds));
    }

    /// <summary>Sets the mix; <paramref name="pan"/> is −1 (left) … 1 (right).</summary>
    public void Set(float volume, float pitch, float pan)
    {
        if (volume != _volume)
        {
            _volume = volume;
            if (_feed is not null) Raylib.SetAudioStreamVolume(_feedStream, volume);
            else if (_music is not null) Raylib.SetMusicVolume(_music.Music, volume);
            else Raylib.SetSoundVolume(_sound, volume);
        }
        if (pitch != _pitch)
        {
            _pitch = pitch;
            if (_feed is not null) Raylib.SetAudioStreamPitch(_feedStream, pitch);
            else if (_music is not null) Raylib.SetMusicPitch(_music.Music, pitch);
            else Raylib.SetSoundPitch(_sound, pitch);
        }
        if (pan != _pan)
        {
            _pan = pan;
            // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            float p = 0.5f - 0.5f * pan;
            if (_feed is not null) Raylib.SetAudioStreamPan(_feedStream, p);
            else if (_music is not null) Raylib.SetMusicPan(_music.Music, p);
            else Raylib.SetSoundPan(_sound, p);
        }
    }

    /// <summary>Refills a stream's buffers; call once a frame while it plays.</summary>
    public unsafe void Update()
    {
        if (_music is not null) Raylib.UpdateMusicStream(_music.Music);
        if (_feed is null) return;
        while (Raylib.IsAudioStreamProcessed(_feedStream))
        {
            var buf = _feedBuffer.AsSpan();
            int got = Math.Clamp(_feed.Read(buf), 0, buf.Length);
            // A feed that falls behind is heard as a gap, not as stale samples.
            buf[got..].Clear();
            fixed (float* p = _feedBuffer) Raylib.UpdateAudioStream(_feedStream, p, AudioDevice.FeedBufferFrames);
        }
    }

    public void Dispose()
    {
        if (_feed is not null)
        {
            Raylib.StopAudioStream(_feedStream);
            Raylib.UnloadAudioStream(_feedStream);
            _feed = null;
        }
        else if (_music is not null)
        {
            Raylib.StopMusicStream(_music.Music);
            _music.Dispose();
            _music = null;
        }
        else if (_sound.FrameCount > 0)
        {
            _bank.ReturnSound(Clip, _sound);
            _sound = default;
        }
    }
}
