using Jalur.Platform.Audio;

namespace Jalur.Platform;

public sealed partial class Engine
{
    private AudioSystem? _audio;

    /// <summary>
    /// Sound: the device, listener, master volume and pause. Created on first use (a source being enabled does it),
    /// opening the sound device as <see cref="EngineOptions.AudioDevice"/> says.
    /// </summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(Options.AudioDevice ?? !IsHeadless, Log));

    /// <summary>The audio system if anything made it, without making it.</summary>
    internal AudioSystem? AudioIfCreated => _audio;
}
