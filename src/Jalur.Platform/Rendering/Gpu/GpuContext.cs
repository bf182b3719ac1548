using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>The GL objects of the renderer: shader variants, a white texture, the shadow map and the scaled scene target.</summary>
internal sealed class GpuContext : IDisposable
{
    // A software rasteriser shades nothing until the driver is handed the work, and binning the whole view first
    // leaves its shading threads idle meanwhile: handing it over in slices of about this many triangles lets them
    // shade the first while the next is issued (Medium town frames 12.6 → 9.5 ms).
    private const int SoftwareSliceTriangles = 6000;

    private readonly LitProgram?[] _lit = new LitProgram?[LitVariant.Count];
    private ShadowMap? _shadow;
    private SkyProgram? _sky;
    private RenderTexture2D _scene;
    private bool _hasScene;

    public GpuContext()
    {
        // The plainest variant up front: a renderer that cannot compile it turns rendering off at once.
        Lit(new LitVariant(false, false, false, false, false, 0, 0));
        Depth = new DepthProgram(false);
        DepthInstanced = new DepthProgram(true);
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Renderer = NativeGl.Renderer();
        SliceTriangles = NativeGl.IsSoftware(Renderer) ? SoftwareSliceTriangles : 0;
    }

    /// <summary>False when the shadow map's depth compare cannot be set up here: the sun then casts no shadows.</summary>
    public bool Shadows { get; } = ProbeDepthCompare();

    /// <summary>The GL renderer's name ("" when it could not be read).</summary>
    public string Renderer { get; }

    /// <summary>Triangles issued between flushes to the driver; 0 when a GPU does its own pacing.</summary>
    public int SliceTriangles { get; }

    /// <summary>The lit shader compiled for <paramref name="v"/>, built the first time a draw needs it.</summary>
    public LitProgram Lit(in LitVariant v) => _lit[v.Index] ??= new LitProgram(v);

    /// <summary>The sky's shader and cloud noise, made the first time a camera draws the sky.</summary>
    public SkyProgram Sky => _sky ??= new SkyProgram();

    public DepthProgram Depth { get; }
    public DepthProgram DepthInstanced { get; }
    public Texture2D White { get; }

    public ShadowMap Shadow(int size)
    {
        if (_shadow is null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(size);
        }
        return _shadow;
    }

    // The shadow shader reads its map through a depth-compare sampler: try the setting on a throwaway texture.
    private static bool ProbeDepthCompare()
    {
        uint probe = Rlgl.LoadTextureDepth(1, 1, false);
        bool ok = NativeGl.SetDepthCompare(probe);
        Rlgl.UnloadTexture(probe);
        return ok;
    }

    /// <summary>The off-screen target the 3D view is drawn into when the render scale is below one.</summary>
    public RenderTexture2D SceneTarget(int width, int height)
    {
        if (!_hasScene || _scene.Texture.Width != width || _scene.Texture.Height != height)
        {
            if (_hasScene) Raylib.UnloadRenderTexture(_scene);
            _scene = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_scene.Texture, Raylib_cs.TextureFilter.Bilinear);
            _hasScene = true;
        }
        return _scene;
    }

    public void Dispose()
    {
        foreach (var p in _lit) p?.Dispose();
        Depth.Dispose();
        DepthInstanced.Dispose();
        _shadow?.Dispose();
        _sky?.Dispose();
        if (_hasScene) Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadTexture(White);
    }
}
