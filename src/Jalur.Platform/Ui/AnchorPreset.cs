namespace Jalur.Platform.Ui;

/// <summary>Common anchor and pivot pairs for <see cref="RectTransform.Place"/>; the Stretch presets fill the parent.</summary>
public enum AnchorPreset
{
    BottomLeft, BottomCenter, BottomRight,
    MiddleLeft, Center, MiddleRight,
    TopLeft, TopCenter, TopRight,
    StretchAll, StretchTop, StretchBottom, StretchLeft, StretchRight,
}
