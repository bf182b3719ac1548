namespace Jalur.Platform.Audio;

/// <summary>How a 3D source fades with distance beyond its minimum distance.</summary>
public enum RolloffMode
{
    /// <summary>Volume ∝ min distance / distance, silent past the maximum distance.</summary>
    Logarithmic,
    /// <summary>Volume falls in a straight line from the minimum to the maximum distance.</summary>
    Linear,
}
