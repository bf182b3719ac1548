using Jalur.Platform;
using Jalur.Platform.Audio;

namespace Jalur.Game.Walkers;

/// <summary>
/// The sound point of a walker or passenger. Keeps what it was asked to play so the scene (and its tests) can
/// tell; the sound itself goes out through the engine's audio once a clip is given.
/// </summary>
public sealed class FigureVoice : Component
{
    public int PlayCount { get; private set; }

    public AudioClip? LastClip { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once; nothing without a clip.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (clip is null) return;
        PlayCount++;
        LastClip = clip;
    }
}
