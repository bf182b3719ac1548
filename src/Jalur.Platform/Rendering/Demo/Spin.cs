using System.Numerics;

namespace Jalur.Platform.Rendering.Demo;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update()
        => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
