namespace Jalur.Platform.Rendering;

/// <summary>What the last frame drew, over all cameras.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int ObjectsDrawn, int ShadowDrawCalls, int Cameras)
{
    /// <summary>Draw calls issued per object drawn (lower is better batching).</summary>
    public double BatchRatio => ObjectsDrawn == 0 ? 0 : DrawCalls / (double)ObjectsDrawn;
}
