/*
 * Stores a box as one corner plus a size, and goes through corner pairs to intersect, which
 * clipping relies on.
 */
using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>An axis-aligned rectangle in interface units, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public UiRect Intersect(UiRect o)
    {
        var min = Vector2.Max(Min, o.Min);
        // Raising max to at least min makes disjoint boxes empty instead of negative: x spans 0..2
        // and 5..8 give 5..5.
        var max = Vector2.Max(min, Vector2.Min(Max, o.Max));
        return FromMinMax(min, max);
    }
}
