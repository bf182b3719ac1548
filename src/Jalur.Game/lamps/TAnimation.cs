using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>One flip-book animation: a sheet of XTiles × YTiles frames played PlayCount times.</summary>
public sealed class TAnimation
{
    public Texture? AnimTexture { get; set; }
    public TOrder FramesOrder { get; set; } = TOrder.Order;
    public int PlayCount { get; set; } = 10;
    public int XTiles { get; set; } = 1;
    public int YTiles { get; set; } = 1;
    public float FPS { get; set; } = 10f;

    /// <summary>True when playing it waits at least once; anything else would loop without yielding.</summary>
    public bool CanPlay => AnimTexture is not null && FPS > 0 && float.IsFinite(FPS) && PlayCount > 0 && XTiles > 0 && YTiles > 0;
}
