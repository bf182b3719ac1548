/*
 * Flips the gear flag on each toggle, then sets the sprite and the active state of the two scene
 * objects from it; references left unset are skipped, and nothing is synchronised before the first
 * toggle.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Controls;

/// <summary>The forward / reverse toggle of the on-screen pedal sets.</summary>
public sealed class Transmisi : Component
{
    public bool ReverseGear;
    public Image? ReverseTarget;
    public Sprite? ReverseSprite_D;
    public Sprite? ReverseSprite_R;
    public SceneObject? Maju;
    public SceneObject? Mundur;

    public void ToggleReverse()
    {
        ReverseGear = !ReverseGear;
        if (ReverseTarget is not null) ReverseTarget.Sprite = ReverseGear ? ReverseSprite_R : ReverseSprite_D;
        Maju?.SetActive(!ReverseGear);
        Mundur?.SetActive(ReverseGear);
    }
}
