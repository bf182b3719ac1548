using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>The indicator lamp's blink on the bus itself: flips <see cref="flashing_Label"/> every 0.2 s.</summary>
public sealed class LampuReting : Component
{
    public const float Period = 0.2f;

    public SceneObject? flashing_Label { get; set; }

    protected override void Start() => InvokeRepeating(nameof(FlashLabel), 0f, Period);

    public void FlashLabel()
    {
        if (flashing_Label) flashing_Label!.SetActive(!flashing_Label.ActiveSelf);
    }
}
