namespace Jalur.Game.Map;

/// <summary>
/// Where the map's own drawing lives: flat meshes on a layer of their own, far below the world, so only the
/// map cameras see them (every world camera either masks the layer out or has it beyond its far plane).
/// </summary>
public static class MapLayer
{
    public const int Layer = 29;

    public const int Mask = 1 << Layer;

    /// <summary>Height of the map's ground plane.</summary>
    public const float Height = -3000f;

    // Drawing order from the top-down cameras: later items sit a little higher.
    public const float Land = 0f;
    public const float Areas = 0.2f;
    public const float Roads = 0.5f;
    public const float Guide = 1.0f;
    public const float Places = 1.5f;
    public const float Vehicles = 2.0f;

    /// <summary>Height above the map plane that the map cameras look down from.</summary>
    public const float CameraHeight = 60f;

    /// <summary>The three road widths kept built, for close, middle and far views (the minimum width in metres).</summary>
    public static readonly float[] RoadMinWidths = [0f, 11f, 26f];

    /// <summary>The road width class for a view showing <paramref name="metresPerPixel"/>.</summary>
    public static int WidthClass(float metresPerPixel) => metresPerPixel < 1.6f ? 0 : metresPerPixel < 4.5f ? 1 : 2;
}
