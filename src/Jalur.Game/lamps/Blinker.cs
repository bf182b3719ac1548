using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>Blinks a scene object by flipping its visibility every <see cref="waktu"/> seconds.</summary>
public sealed class Blinker : Component
{
    public SceneObject? flashing_Label { get; set; }

    public float waktu { get; set; } = 0.5f;

    protected override void Start() => InvokeRepeating(nameof(FlashLabel), 0f, waktu > 0 ? waktu : 0.5f);

    public void FlashLabel()
    {
        if (flashing_Label) flashing_Label!.SetActive(!flashing_Label.ActiveSelf);
    }
}
