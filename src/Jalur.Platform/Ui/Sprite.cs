using Jalur.Platform.Rendering;

namespace Jalur.Platform.Ui;

/// <summary>
/// A picture for an <see cref="Image"/>: pixels made in code (uploaded when first drawn in a window), or a texture
/// from the renderer (a render texture for the minimap or monitor). <see cref="Version"/> bumps when the pixels change
/// so the upload is redone.
/// </summary>
public sealed class Sprite
{
    public Sprite(ImageData pixels)
    {
        Pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
    }

    /// <summary>Shows a renderer texture (a render texture stays live: the minimap, the monitor).</summary>
    public Sprite(Texture texture)
    {
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
        TextureSource = () =>
        {
            var g = texture.GpuTexture();
            return (g.Id, g.Width, g.Height, texture.FlippedVertically);
        };
    }

    public Texture? Texture { get; }

    public ImageData? Pixels { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Supplies a GPU texture directly (renderer textures); null for pixel sprites.</summary>
    internal Func<(uint Id, int Width, int Height, bool FlipY)>? TextureSource { get; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;
}
