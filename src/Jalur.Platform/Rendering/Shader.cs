namespace Jalur.Platform.Rendering;

/// <summary>
/// Names how a material is drawn. Every shader renders through the engine's one lit program; a shader
/// object is an identity that content can compare ("is this the lit strobe shader?") plus two switches.
/// </summary>
public sealed class Shader
{
    /// <summary>Lit by the sun and lights, with shadows and fog.</summary>
    public static readonly Shader Standard = new("Standard");

    /// <summary>Shows the texture and colour as they are (emission still adds), with fog.</summary>
    public static readonly Shader Unlit = new("Unlit", unlit: true);

    /// <summary>Lit, alpha-blended, drawn after the opaque scene from back to front.</summary>
    public static readonly Shader Transparent = new("Transparent", transparent: true);

    public Shader(string name, bool unlit = false, bool transparent = false)
    {
        Name = name;
        IsUnlit = unlit;
        IsTransparent = transparent;
    }

    public string Name { get; }

    public bool IsUnlit { get; }

    public bool IsTransparent { get; }

    public override string ToString() => Name;
}
