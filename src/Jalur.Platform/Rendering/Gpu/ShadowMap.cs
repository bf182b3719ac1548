/*
 * Renders scene depth into a square texture that shaders can sample. The constructor builds and
 * checks the framebuffer; after that, each shadow pass is drawn between Begin and End on the
 * thread that owns the GL context.
 */
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// A framebuffer with only a sampleable depth texture (raylib's render textures keep depth in a
/// renderbuffer that shaders cannot read).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer)) throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(Depth, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Depth, TextureWrap.Clamp);
        if (!NativeGl.SetDepthCompare(depth)) throw new InvalidOperationException("The shadow map's depth compare could not be set.");
    }

    public int Size { get; }

    public Texture2D Depth { get; }

    public void Begin()
    {
        // Flushes geometry still batched for the previous target, which would otherwise be drawn
        // into the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
    }

    public void End()
    {
        // Batched shadow geometry must be drawn while this framebuffer is still bound. Only the
        // binding is undone here; viewport and depth test stay as Begin set them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
