using System.Numerics;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// The ferry and railway visits' camera: from a fixed place when one is given, else from an offset in the world
/// that keeps its distance from the bus; always looking at the bus.
/// </summary>
internal sealed class FerryShot : Component
{
    public Transform? Bus { get; set; }

    public Vector3? From { get; set; }

    public Vector3 Offset { get; set; } = new(-30f, 16f, -34f);

    protected override void LateUpdate()
    {
        if (Bus is null || Bus.SceneObject.IsDestroyed) return;
        var look = Bus.Position + new Vector3(0, 2f, 0);
        Transform.Position = From ?? Bus.Position + Offset;
        Transform.LookAt(look);
    }
}
