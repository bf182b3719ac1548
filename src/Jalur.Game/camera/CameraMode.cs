using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>One way of moving the camera rig; the controller calls these, all doing nothing here.</summary>
public class CameraMode
{
    /// <summary>The controller that owns this mode (set at <see cref="Initialize"/>): queries, time, input.</summary>
    public CameraController? Controller { get; internal set; }

    public virtual void SetViewConfig(VehicleView vehicleView) { }

    public virtual void Initialize(Transform self) { }

    public virtual void Activate(Transform self, Transform? target, Vector3 targetOffset) { }

    public virtual void Reset(Transform self, Transform? target, Vector3 targetOffset) { }

    public virtual void Advance(Transform self, Transform? target, Vector3 targetOffset) { }

    public virtual void Deactivate(Transform self, Transform? target, Vector3 targetOffset) { }

    /// <summary>Heading of a transform about the vertical axis, degrees (0 along +z, positive turning right).</summary>
    public static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
