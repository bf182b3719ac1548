using Jalur.Platform.Audio;
using Jalur.Platform.Audio.Device;
using Jalur.Platform.Rendering;

namespace Jalur.Platform.Video;

/// <summary>
/// Plays a video file into a texture with its sound through an audio source. Decoding runs in ffmpeg child
/// processes read on their own threads; each frame the main loop shows the newest picture due by the sound's
/// clock (or by the engine's clock for a silent film). No helper process outlives the video, the player or the game.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoStream? _stream;
    private bool _paused, _audioLive, _ended;
    private double _silentClock;

    /// <summary>The file to play.</summary>
    public string Url { get; set; } = "";

    /// <summary>Picture size handed out; the film is fitted inside with black bars.</summary>
    public int Width { get; set; } = 480;

    public int Height { get; set; } = 270;

    public double MaxFrameRate { get; set; } = 30;

    /// <summary>Where ffmpeg and ffprobe are; null finds them on the PATH when a video starts.</summary>
    public string? FfmpegFolder { get; set; }

    /// <summary>The picture; made on first play at <see cref="Width"/>×<see cref="Height"/> when none is given.</summary>
    public Texture? TargetTexture { get; set; }

    public AudioSource? AudioOutput { get; set; }

    public bool IsPlaying => _stream is not null && !_paused && !_ended;

    public bool IsPaused => _stream is not null && _paused;

    /// <summary>Seconds into the video by the clock the pictures follow.</summary>
    public double Clock { get; private set; }

    /// <summary>The file's length in seconds once known, else 0.</summary>
    public double Length => _stream?.Info?.Duration ?? 0;

    /// <summary>Index of the picture on show (0 = the first), −1 before any.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Pictures put into the texture since the video started.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Seconds the picture on show was due at, for checking it against <see cref="Clock"/>.</summary>
    public double FrameTime => FrameIndex < 0 || _stream is null ? 0 : FrameIndex / _stream.FrameRate;

    /// <summary>Why the last video could not play, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Decoded pictures waiting (for tests and benchmarks).</summary>
    public int FramesReady => _stream?.ReadyCount ?? 0;

    /// <summary>
    /// True when the next frame's picture and a tenth of a second of its sound are decoded, or nothing more will be:
    /// tests and benchmarks that step faster than real time wait for it.
    /// </summary>
    public bool ReadyToAdvance
    {
        get
        {
            var s = _stream;
            if (s is null || s.Error is not null) return true;
            if (s.Info is not { } info) return s.Done;
            bool picture = s.ReadyCount > 0 || s.Done;
            bool sound = !info.HasAudio || AudioOutput is null || s.Audio.DecoderDone || s.Audio.Buffered >= VideoAudioFeed.Rate * 2 / 10;
            return picture && sound;
        }
    }

    public event Action<VideoPlayer>? EndReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Starts <see cref="Url"/> from its beginning, or resumes after a pause.</summary>
    public void Play()
    {
        if (_stream is not null && _paused)
        {
            _paused = false;
            AudioOutput?.UnPause();
            return;
        }
        Stop();
        Error = null;
        string? folder = FfmpegFolder ?? Ffmpeg.FindFolder();
        if (folder is null || !Ffmpeg.HasBoth(folder))
        {
            Fail(Ffmpeg.MissingNotice);
            return;
        }
        if (!File.Exists(Url))
        {
            Fail("the file does not exist");
            return;
        }
        if (TargetTexture is null || TargetTexture.Image is null || TargetTexture.Image.Width != Width || TargetTexture.Image.Height != Height)
        {
            var img = new ImageData(Width, Height);
            img.Fill(new Color32(0, 0, 0, 255));
            if (TargetTexture is { Image: not null } t) t.SetImage(img);
            else TargetTexture = new Texture(img, "Video") { Repeat = false };
        }
        _stream = new VideoStream(folder, Url, Width, Height, MaxFrameRate);
        _stream.Start();
        _paused = _ended = _audioLive = false;
        _silentClock = 0;
        Clock = 0;
        FrameIndex = -1;
        FramesShown = 0;
        if (AudioOutput is not null)
        {
            AudioOutput.Clip = AudioClip.FromFeed(Path.GetFileNameWithoutExtension(Url), _stream.Audio);
            AudioOutput.Play();
        }
    }

    public void Pause()
    {
        if (_stream is null || _paused || _ended) return;
        _paused = true;
        AudioOutput?.Pause();
    }

    /// <summary>Ends the video and its helper processes; the last picture stays on the screen.</summary>
    public void Stop()
    {
        if (AudioOutput is not null && _stream is not null && AudioOutput.Clip?.Feed == _stream.Audio)
        {
            AudioOutput.Stop();
            AudioOutput.Clip = null;
        }
        _stream?.Dispose();
        _stream = null;
        _paused = _ended = _audioLive = false;
    }

    protected override void Update()
    {
        var s = _stream;
        if (s is null || _paused || _ended) return;
        if (s.Error is { } error)
        {
            Stop();
            Fail(error);
            return;
        }
        if (s.Info is not { } info) return;
        if (info.HasAudio && AudioOutput is not null && AudioOutput.Clip?.Feed == s.Audio)
        {
            _audioLive = true;
            // What was handed to the device is heard after its buffers have played out.
            double latency = Engine.Audio.DeviceReady ? 1.5 * AudioDevice.FeedBufferFrames / VideoAudioFeed.Rate : 0;
            Clock = Math.Max(0, s.Audio.Position - latency);
        }
        else
        {
            if (_audioLive || AudioOutput?.Clip?.Feed == s.Audio) DropAudio(s);
            // A silent film keeps the sound's clock: it holds while the game's sound is paused.
            if (!(Engine.AudioIfCreated?.Paused ?? false)) _silentClock += Engine.Time.UnscaledDeltaTime;
            Clock = _silentClock;
        }
        if (s.TryTake(Clock, out int index, out byte[] pixels))
        {
            if (TargetTexture?.Image is { } img && img.Rgba.Length == pixels.Length)
            {
                Buffer.BlockCopy(pixels, 0, img.Rgba, 0, pixels.Length);
                TargetTexture.Apply();
            }
            s.Return(pixels);
            FrameIndex = index;
            FramesShown++;
        }
        bool soundDone = !info.HasAudio || AudioOutput is null || s.Audio.Ended;
        if (s.Done && s.ReadyCount == 0 && soundDone)
        {
            _ended = true;
            Stop();
            EndReached?.Invoke(this);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void DropAudio(VideoStream s)
    {
        _audioLive = false;
        if (AudioOutput is not null && AudioOutput.Clip?.Feed == s.Audio)
        {
            AudioOutput.Stop();
            AudioOutput.Clip = null;
        }
    }

    private void Fail(string why)
    {
        Error = why;
        Engine.Log.Warning($"Video \"{Path.GetFileName(Url)}\" cannot play: {why}");
        ErrorReceived?.Invoke(this, why);
    }
}
