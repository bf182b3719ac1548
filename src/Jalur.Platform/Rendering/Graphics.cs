using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// The rendering settings and services of one engine (<see cref="Engine.Graphics"/>): quality level, draw
/// distance, target frame rate, sky, fog and ambient light, overlays, per-frame statistics and screen
/// capture. Main loop only.
/// </summary>
public sealed partial class Graphics
{
    private readonly List<IScreenOverlay> _overlays = [];
    private int _qualityLevel = 2;
    private float? _renderScale;
    private float? _drawDistance;

    internal Graphics(Engine engine)
    {
        Engine = engine;
        IsHeadless = engine.IsHeadless;
    }

    public Engine Engine { get; }

    /// <summary>True when nothing is drawn or uploaded (no window).</summary>
    public bool IsHeadless { get; }

    /// <summary>Window size in pixels (1280×720 when headless).</summary>
    public int ScreenWidth { get; internal set; } = 1280;

    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Quality level 0..3 (see <see cref="QualitySettings"/>); out-of-range values are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, QualitySettings.Levels.Count - 1);
    }

    public QualitySettings Quality => QualitySettings.Levels[_qualityLevel];

    /// <summary>Fraction of the window's resolution the 3D view is drawn at (interface stays sharp); null follows the quality level.</summary>
    public float RenderScale
    {
        get => _renderScale ?? Quality.RenderScale;
        set => _renderScale = Math.Clamp(value, 0.25f, 1f);
    }

    public void ResetRenderScale() => _renderScale = null;

    /// <summary>Metres beyond which nothing is drawn (fog closes in before it); follows the quality level unless set.</summary>
    public float DrawDistance
    {
        get => _drawDistance ?? Quality.DrawDistance;
        set => _drawDistance = Math.Max(10f, value);
    }

    public void ResetDrawDistance() => _drawDistance = null;

    /// <summary>Frames per second the window host aims for; 0 or less runs uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Swaps front and back faces while set (mirrored cameras set it before drawing, clear it after).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>Static batching and instancing on (the default) or one plain draw call per object, for comparison.</summary>
    public bool BatchingEnabled { get; set; } = true;

    /// <summary>Off draws every object whatever the camera sees: the naive way, for comparison only.</summary>
    internal bool CullingEnabled { get; set; } = true;

    public Color SkyTopColor { get; set; } = new(0.36f, 0.56f, 0.86f);

    public Color SkyHorizonColor { get; set; } = new(0.74f, 0.84f, 0.94f);

    public Color AmbientSkyColor { get; set; } = new(0.42f, 0.47f, 0.56f);

    public Color AmbientGroundColor { get; set; } = new(0.26f, 0.24f, 0.21f);

    /// <summary>Fog towards the sky's horizon colour, ending at the draw distance.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Where the fog begins, as a fraction of the draw distance (haze and rain bring it closer).</summary>
    public float FogStartFraction { get; set; } = 0.45f;

    /// <summary>How much of the sky clouds cover, 0 clear (the default) to 1 overcast.</summary>
    public float CloudCover { get; set; }

    /// <summary>How far the clouds have drifted, in cloud-layer units; the game moves it over time.</summary>
    public Vector2 CloudDrift { get; set; }

    /// <summary>Direction towards the sun's disc in the sky; zero draws no disc (night).</summary>
    public Vector3 SkySun { get; set; } = Vector3.Normalize(new Vector3(0.5f, 0.6f, 0.3f));

    /// <summary>Draws two ranges of distant hills round the horizon, hazed into the sky's colour.</summary>
    public bool SkyHills { get; set; }

    /// <summary>0 by day to 1 in a clear night: how bright the stars show.</summary>
    public float NightSky { get; set; }

    /// <summary>Static cells rebuilt since start (a moved or edited static renderer rebuilds its cell's batches).</summary>
    public int StaticRebuilds => Scene.Static.Rebuilds;

    /// <summary>Statistics of the last rendered frame.</summary>
    public RenderStats Stats { get; internal set; }

    /// <summary>The camera tagged "MainCamera", else the live screen camera with the lowest depth; null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Scene.Cameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                if (c.TargetTexture is null && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    internal RenderScene Scene { get; } = new();

    internal IReadOnlyList<IScreenOverlay> Overlays => _overlays;

    /// <summary>Adds an overlay drawn after the 3D view each frame (once; adding again does nothing).</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>The sun: the brightest live directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Scene.Lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
