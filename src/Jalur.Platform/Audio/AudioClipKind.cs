namespace Jalur.Platform.Audio;

/// <summary>Where a clip's sound comes from.</summary>
public enum AudioClipKind
{
    /// <summary>Float samples made in code.</summary>
    Samples,
    /// <summary>A short file decoded whole into memory (wav, ogg, mp3).</summary>
    File,
    /// <summary>A long file decoded while it plays (music).</summary>
    Stream,
    /// <summary>Samples pulled from an <see cref="IAudioFeed"/> while it plays.</summary>
    Feed,
}
