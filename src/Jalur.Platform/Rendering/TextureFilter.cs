namespace Jalur.Platform.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,

    /// <summary>Bilinear with mipmaps: for repeating ground and wall textures seen at a distance.</summary>
    Trilinear,
}
