using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>
/// A picture a camera draws into (monitor screens, the minimap, mirrors). Usable as a material texture and
/// as an interface image; its GPU rows are bottom-up, which the drawing code accounts for.
/// </summary>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D _target;
    private bool _created;

    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(Math.Clamp(width, 1, 8192), Math.Clamp(height, 1, 8192), name)
    {
        Repeat = false;
    }

    ~RenderTexture()
    {
        if (_created) GpuGarbage.Release(_target);
    }

    public override bool FlippedVertically => true;

    /// <summary>Changes the size; the GPU target is recreated on next use.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, 1, 8192);
        height = Math.Clamp(height, 1, 8192);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        if (_created) GpuGarbage.Release(_target);
        _created = false;
    }

    public override void Dispose()
    {
        if (_created) GpuGarbage.Release(_target);
        _created = false;
        GC.SuppressFinalize(this);
    }

    internal RenderTexture2D Target()
    {
        if (!_created)
        {
            _target = Raylib.LoadRenderTexture(Width, Height);
            _created = true;
            ApplySampling(_target.Texture);
        }
        return _target;
    }

    internal override Texture2D GpuTexture() => Target().Texture;
}
