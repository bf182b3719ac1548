using System.Numerics;

namespace Jalur.Game.World;

/// <summary>A place in the world: a position and a heading (degrees about y, 0 = +z, 90 = +x).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    private const float Deg2Rad = MathF.PI / 180f;

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * Deg2Rad);

    public Vector3 Forward => new(MathF.Sin(Yaw * Deg2Rad), 0, MathF.Cos(Yaw * Deg2Rad));

    /// <summary>Left of <see cref="Forward"/> on the ground plane.</summary>
    public Vector3 Left => new(-MathF.Cos(Yaw * Deg2Rad), 0, MathF.Sin(Yaw * Deg2Rad));

    public static Pose Facing(Vector3 position, Vector3 direction) =>
        new(position, MathF.Atan2(direction.X, direction.Z) / Deg2Rad);

    public Pose Offset(float ahead, float left, float up = 0) =>
        this with { Position = Position + Forward * ahead + Left * left + Vector3.UnitY * up };
}
