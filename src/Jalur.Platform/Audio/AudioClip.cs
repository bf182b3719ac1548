namespace Jalur.Platform.Audio;

/// <summary>
/// A sound: samples synthesised in code, a file loaded whole, or a file streamed while it plays (MP3 music).
/// Clips hold no device resources; the audio system makes them when a clip first plays on a ready device.
/// <see cref="Length"/> is known without a device for samples, WAV and MP3.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, AudioClipKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public AudioClipKind Kind { get; }
    /// <summary>The file for file and stream clips.</summary>
    public string? Path { get; private init; }
    /// <summary>Where a feed clip's samples come from.</summary>
    public IAudioFeed? Feed { get; private init; }
    /// <summary>Interleaved samples −1..1 for synthesised clips.</summary>
    public float[]? Samples { get; private init; }
    public int SampleRate { get; private init; } = 44100;
    public int Channels { get; private init; } = 1;
    /// <summary>Seconds; read from the file's headers for wav, ogg and mp3 (0 when unreadable or not a sound).</summary>
    public float Length { get; private set; }

    /// <summary>A clip of synthesised samples (copied; non-finite values become silence).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = float.IsFinite(copy[i]) ? Math.Clamp(copy[i], -1f, 1f) : 0f;
        }
        return new AudioClip(name, AudioClipKind.Samples)
        {
            Samples = copy,
            SampleRate = sampleRate,
            Channels = channels,
            Length = copy.Length / (float)(sampleRate * channels),
        };
    }

    /// <summary>A clip that plays what <paramref name="feed"/> supplies until it ends; its length is unknown (0).</summary>
    public static AudioClip FromFeed(string name, IAudioFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        if (feed.SampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(feed), "The feed's sample rate must be positive.");
        if (feed.Channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(feed), "A feed has 1 or 2 channels.");
        return new AudioClip(name, AudioClipKind.Feed) { Feed = feed, SampleRate = feed.SampleRate, Channels = feed.Channels };
    }

    /// <summary>A short sound file (wav, ogg or mp3) loaded whole when first played.</summary>
    public static AudioClip Load(string path) => FromFile(path, AudioClipKind.File);

    /// <summary>A long file (MP3 music) decoded while it plays.</summary>
    public static AudioClip Stream(string path) => FromFile(path, AudioClipKind.Stream);

    private static AudioClip FromFile(string path, AudioClipKind kind) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), kind) { Path = path, Length = AudioFileInfo.Length(path) };

    /// <summary>Takes the device's length when the headers told none.</summary>
    internal void LearnLength(float seconds)
    {
        if (Length <= 0f && float.IsFinite(seconds) && seconds > 0f) Length = seconds;
    }

    public override string ToString() => $"{Name} ({Kind}, {Length:0.00} s)";
}
