namespace Jalur.Platform.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the object's forward direction, with shadows.</summary>
    Directional,
    Point,
    Spot,
}
