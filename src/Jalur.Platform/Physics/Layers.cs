namespace Jalur.Platform.Physics;

/// <summary>Layer numbers and masks used by collisions and casts (layer masks have bit n set for layer n).</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by casts that use <see cref="DefaultRaycastMask"/>.</summary>
    public const int IgnoreRaycast = 2;

    public const int AllMask = ~0;

    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << (l & 31);
        return m;
    }
}
