namespace Jalur.Platform.Ui;

/// <summary>
/// Opacity and interactivity for an element and everything under it; nested groups multiply. Fades set
/// <see cref="Alpha"/>; at 0 the elements still block pointers unless <see cref="BlocksRaycasts"/> is off.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
