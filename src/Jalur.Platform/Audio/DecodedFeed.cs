namespace Jalur.Platform.Audio;

/// <summary>
/// A feed whose samples a decoder makes on its own thread (a streamed MP3, a video's sound), a few seconds ahead
/// of what is heard. <see cref="Muffle"/> runs the sound through a low-pass filter, as heard through a wall.
/// Read on the main loop; <see cref="Dispose"/> stops the decoder.
/// </summary>
public abstract class DecodedFeed : IAudioFeed, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly PcmRing _ring;
    private Thread? _thread;
    private volatile bool _decoderDone;
    private volatile string? _error;
    private float[] _lowPass = [];
    private readonly float[] _recent = new float[RecentFrames];
    private int _recentAt;
    private long _framesRead;

    /// <summary>Frames of the latest sound kept for level meters and spectrum bars.</summary>
    public const int RecentFrames = 2048;

    protected DecodedFeed(int sampleRate, int channels, float bufferSeconds = 2f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        _ring = new PcmRing((int)(sampleRate * channels * Math.Max(0.1f, bufferSeconds)));
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds of sound handed out so far: the feed's own clock.</summary>
    public double Position => Interlocked.Read(ref _framesRead) / (double)SampleRate;

    /// <summary>0 clear … 1 heavily muffled (a closed bus heard from outside).</summary>
    public float Muffle { get; set; }

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? Error => _error;

    /// <summary>True once the decoder has finished and every sample was read.</summary>
    public bool Ended => _decoderDone && _ring.Count == 0;

    /// <summary>True once the decoder has stopped making samples.</summary>
    public bool DecoderDone => _decoderDone;

    /// <summary>Samples waiting to be read.</summary>
    public int Buffered => _ring.Count;

    /// <summary>Starts the decoder thread (once).</summary>
    public void Start()
    {
        if (_thread is not null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        _thread.Start();
    }

    public int Read(Span<float> buffer)
    {
        int usable = buffer.Length - buffer.Length % Channels;
        int got = _ring.Read(buffer[..usable]);
        if (got <= 0) return 0;
        Interlocked.Add(ref _framesRead, got / Channels);
        Filter(buffer[..got]);
        Remember(buffer[..got]);
        return got;
    }

    /// <summary>The last <paramref name="into"/>.Length frames handed out, mixed to mono, oldest first. Main loop.</summary>
    public void CopyRecent(Span<float> into)
    {
        int n = Math.Min(into.Length, RecentFrames);
        int start = (_recentAt - n + RecentFrames) % RecentFrames;
        for (int i = 0; i < n; i++) into[i] = _recent[(start + i) % RecentFrames];
    }

    public void Dispose()
    {
        _cancel.Cancel();
        _ring.Close();
        OnStop();
        if (_thread is { } t && t != Thread.CurrentThread) t.Join(2000);
        if (_thread is null || !_thread.IsAlive) Release();
        _cancel.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes samples until the end or <paramref name="cancel"/>, handing them to <see cref="Push"/>. Decoder thread.</summary>
    protected abstract void Decode(CancellationToken cancel);

    /// <summary>Frees what the decoder holds open so a blocked read returns; called from <see cref="Dispose"/> on the main loop.</summary>
    protected virtual void OnStop() { }

    /// <summary>Frees the decoder's resources once its thread has ended (or never ran).</summary>
    protected virtual void Release() { }

    /// <summary>Queues decoded samples, waiting while the buffer is full; false when the feed was stopped.</summary>
    protected bool Push(ReadOnlySpan<float> samples) => _ring.Write(samples, _cancel.Token);

    private void Run()
    {
        try
        {
            Decode(_cancel.Token);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_cancel.IsCancellationRequested) _error = e.Message;
        }
        finally
        {
            _decoderDone = true;
        }
    }

    private void Remember(ReadOnlySpan<float> samples)
    {
        for (int i = 0; i + Channels <= samples.Length; i += Channels)
        {
            float v = samples[i];
            if (Channels == 2) v = 0.5f * (v + samples[i + 1]);
            _recent[_recentAt] = v;
            _recentAt = (_recentAt + 1) % RecentFrames;
        }
    }

    private void Filter(Span<float> samples)
    {
        float muffle = Math.Clamp(Muffle, 0f, 1f);
        if (_lowPass.Length != Channels) _lowPass = new float[Channels];
        if (muffle <= 0f)
        {
            for (int c = 0; c < Channels && samples.Length >= Channels; c++) _lowPass[c] = samples[samples.Length - Channels + c];
            return;
        }
        // One pole: the cut-off falls from about 9 kHz to about 400 Hz as the muffle rises.
        float cutoff = 9000f * MathF.Pow(400f / 9000f, muffle);
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            int c = i % Channels;
            _lowPass[c] += a * (samples[i] - _lowPass[c]);
            samples[i] = _lowPass[c];
        }
    }
}
