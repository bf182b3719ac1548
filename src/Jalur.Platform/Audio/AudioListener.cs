namespace Jalur.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positioned sources are heard from this object's position and
/// panned by its right-hand direction. With several listeners the one enabled last is used.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Engine.Audio.AddListener(this);

    protected override void OnDisable() => Engine.Audio.RemoveListener(this);
}
