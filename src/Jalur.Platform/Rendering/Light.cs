namespace Jalur.Platform.Rendering;

/// <summary>
/// A light. One directional light is the sun (the brightest enabled one); point and spot lights are
/// chosen per camera, nearest first, up to the quality level's bound.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>For the sun: whether it casts shadows (the quality level may still turn them off).</summary>
    public bool Shadows { get; set; } = true;

    protected override void OnEnable() => Engine.Graphics.Scene.Add(this);

    protected override void OnDisable() => Engine.Graphics.Scene.Remove(this);
}
