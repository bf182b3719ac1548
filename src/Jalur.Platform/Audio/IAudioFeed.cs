namespace Jalur.Platform.Audio;

/// <summary>
/// Samples made while they play: a video's decoded sound, audio generated on the fly. The audio system pulls from
/// it on the main loop, as fast as the sound is heard (or, without a device, as the clock runs).
/// </summary>
public interface IAudioFeed
{
    int SampleRate { get; }

    /// <summary>1 or 2; samples are interleaved.</summary>
    int Channels { get; }

    /// <summary>Fills the start of <paramref name="buffer"/> with what is ready and returns the number of samples written.</summary>
    int Read(Span<float> buffer);

    /// <summary>True once nothing more will come; the source stops when it is.</summary>
    bool Ended { get; }
}
