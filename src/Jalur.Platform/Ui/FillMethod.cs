namespace Jalur.Platform.Ui;

/// <summary>How a filled <see cref="Image"/> reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole; the fill amount is ignored.</summary>
    None,
    /// <summary>From the left edge (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A sweep round the centre starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
