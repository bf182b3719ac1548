using System.Numerics;

namespace Jalur.Game.World;

/// <summary>A rectangle (axis-aligned) levelled to one height: the town basin, the terminal, harbour yards.</summary>
public sealed record FlatArea(string Name, Vector2 Min, Vector2 Max, float Height, float Blend)
{
    /// <summary>Distance outside the rectangle (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(0, MathF.Max(Min.X - x, x - Max.X));
        float dz = MathF.Max(0, MathF.Max(Min.Y - z, z - Max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public bool Contains(float x, float z, float margin = 0) =>
        x >= Min.X - margin && x <= Max.X + margin && z >= Min.Y - margin && z <= Max.Y + margin;
}
