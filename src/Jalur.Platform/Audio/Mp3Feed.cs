namespace Jalur.Platform.Audio;

/// <summary>An MP3 file decoded on its own thread while it plays.</summary>
public sealed class Mp3Feed : DecodedFeed
{
    private readonly NLayer.MpegFile _file;

    private Mp3Feed(NLayer.MpegFile file, double seconds)
        : base(file.SampleRate, file.Channels)
    {
        _file = file;
        Duration = seconds;
    }

    /// <summary>Seconds, from the file's headers.</summary>
    public double Duration { get; }

    /// <summary>Opens and checks a file; null with <paramref name="error"/> set when it is missing or not MP3 audio.</summary>
    public static Mp3Feed? Open(string path, out string? error)
    {
        error = null;
        NLayer.MpegFile? file = null;
        try
        {
            if (!File.Exists(path))
            {
                error = "the file does not exist";
                return null;
            }
            file = new NLayer.MpegFile(path);
            double seconds = file.Duration.TotalSeconds;
            if (file.SampleRate <= 0 || file.Channels is < 1 or > 2 || !(seconds > 0))
            {
                error = "it holds no MP3 audio";
                file.Dispose();
                return null;
            }
            // A first frame proves the file decodes, not only that its headers parse.
            var probe = new float[2304];
            if (file.ReadSamples(probe, 0, probe.Length) <= 0)
            {
                error = "its audio cannot be decoded";
                file.Dispose();
                return null;
            }
            file.Position = 0;
            return new Mp3Feed(file, seconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            file?.Dispose();
            error = "it cannot be read (" + e.Message + ")";
            return null;
        }
    }

    protected override void Decode(CancellationToken cancel)
    {
        var buffer = new float[4608];
        while (!cancel.IsCancellationRequested)
        {
            int got = _file.ReadSamples(buffer, 0, buffer.Length);
            if (got <= 0) break;
            if (!Push(buffer.AsSpan(0, got))) break;
        }
    }

    protected override void Release() => _file.Dispose();
}
