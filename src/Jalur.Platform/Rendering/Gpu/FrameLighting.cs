using System.Numerics;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// Everything the lit shader needs per view: sun, ambient, fog and the point/spot lights that may reach it,
/// nearest first, from which each draw picks the few whose range touches its bounds.
/// </summary>
internal sealed class FrameLighting
{
    /// <summary>Most point/spot lights one view considers (one bit each in a pick).</summary>
    public const int MaxCandidates = 64;

    public Vector3 ViewPosition;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Vector3 SunColor = new(1f, 0.95f, 0.85f);
    public Vector3 SkyAmbient = new(0.42f, 0.48f, 0.58f);
    public Vector3 GroundAmbient = new(0.25f, 0.23f, 0.2f);
    public Vector3 FogColor = new(0.68f, 0.78f, 0.9f);
    public float FogStart = 150f;
    public float FogEnd = 500f;

    /// <summary>Candidates held; the shader-ready values of candidate i sit at index i of the arrays below.</summary>
    public int LightCount;
    /// <summary>Position and 1/range².</summary>
    public readonly Vector4[] PositionRange = new Vector4[MaxCandidates];
    /// <summary>Colour times intensity, and the spot's inner cosine.</summary>
    public readonly Vector4[] Color = new Vector4[MaxCandidates];
    /// <summary>Spot direction and outer cosine (below −1.5 for point lights).</summary>
    public readonly Vector4[] Spot = new Vector4[MaxCandidates];
    private readonly float[] _range = new float[MaxCandidates];

    /// <summary>Most lights one draw takes (the quality level's bound).</summary>
    public int MaxPerDraw = ShaderSource.MaxLights;

    /// <summary>0 no shadow, 1 one tap, 9 a 3×3 filter.</summary>
    public int ShadowTaps;
    public float ShadowTexel = 1f / 2048f;
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;

    /// <summary>Changes whenever the values above are set up for another view.</summary>
    public int Stamp { get; private set; }

    /// <summary>Starts a view: no candidates yet, and shader variants will take the view's values anew.</summary>
    public void BeginView()
    {
        Stamp++;
        LightCount = 0;
    }

    /// <summary>Adds a point light (cosOuter below −1.5) or a spot light; ignored past the bound.</summary>
    public void AddLight(Vector3 position, float range, Vector3 color, Vector3 spotDirection, float cosOuter)
    {
        if (LightCount >= MaxCandidates) return;
        range = MathF.Max(range, 0.01f);
        _range[LightCount] = range;
        PositionRange[LightCount] = new Vector4(position, 1f / (range * range));
        // The spot fades in over the outer fifth of its cone.
        Color[LightCount] = new Vector4(color, cosOuter + (1 - cosOuter) * 0.2f);
        Spot[LightCount] = new Vector4(spotDirection, cosOuter);
        LightCount++;
    }

    /// <summary>
    /// The candidates a draw with these world bounds takes: those whose range reaches the box, nearest to the
    /// view first, at most <see cref="MaxPerDraw"/>; one bit per candidate index.
    /// </summary>
    public ulong Pick(Vector3 min, Vector3 max)
    {
        ulong picked = 0;
        int taken = 0;
        for (int i = 0; i < LightCount && taken < MaxPerDraw; i++)
        {
            var p = PositionRange[i];
            if (Culling.DistanceSquared(new Vector3(p.X, p.Y, p.Z), min, max) > _range[i] * _range[i]) continue;
            picked |= 1UL << i;
            taken++;
        }
        return picked;
    }

    /// <summary>The nearest candidates with no regard to where a draw is (every draw lit alike).</summary>
    public ulong PickNearest()
    {
        int n = Math.Min(LightCount, MaxPerDraw);
        return n >= 64 ? ulong.MaxValue : (1UL << n) - 1;
    }
}
