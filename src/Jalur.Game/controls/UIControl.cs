/*
 * Plays the panel's up or down animation and swaps the arrow buttons, so that after a move only
 * the button for the opposite move is active; the animator comes from the panel at start unless
 * already assigned.
 */
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Controls;

/// <summary>Slides the control panel up ("naik") and down ("turun") with its two arrow buttons.</summary>
public sealed class UIControl : Component
{
    public SceneObject? PanelControl;
    public Animator? AnimPanel;
    public SceneObject? ButtonUp;
    public SceneObject? ButtonDown;

    protected override void Start() => AnimPanel ??= PanelControl?.GetComponent<Animator>();

    public void TombolPanelNaik()
    {
        AnimPanel?.Play("naik");
        ButtonUp?.SetActive(false);
        ButtonDown?.SetActive(true);
    }

    public void TombolPanelTurun()
    {
        AnimPanel?.Play("turun");
        ButtonUp?.SetActive(true);
        ButtonDown?.SetActive(false);
    }
}
