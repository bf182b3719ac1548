using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>The driver's-seat camera: the rig sits on the vehicle's driver-view point with a 75° field of view.</summary>
public sealed class CameraAttachTo : CameraMode
{
    public Transform? attachTarget;
    public SceneObject? Spion;
    public Jalur.Platform.Rendering.Camera? m_camera;

    /// <summary>The driver figure, hidden while this camera sits in its place.</summary>
    public SceneObject? driverFigure;

    public override void Initialize(Transform self) => m_camera = self.SceneObject.GetComponentInChildren<Jalur.Platform.Rendering.Camera>(true);

    public override void SetViewConfig(VehicleView vehicleView)
    {
        if (driverFigure is not null && !driverFigure.IsDestroyed) driverFigure.SetActive(true);
        attachTarget = vehicleView.driverView;
        Spion = vehicleView.Spion;
        driverFigure = vehicleView.driverFigure;
    }

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset)
    {
        Spion?.SetActive(true);
        driverFigure?.SetActive(false);
    }

    public override void Deactivate(Transform self, Transform? target, Vector3 targetOffset)
    {
        // Only the driver comes back; the mirror keeps its state.
        if (driverFigure is not null && !driverFigure.IsDestroyed) driverFigure.SetActive(true);
    }

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        var p = attachTarget is { } a && !a.SceneObject.IsDestroyed ? a : target;
        if (p is null) return;
        if (m_camera is not null) m_camera.FieldOfView = 75f;
        self.SetPositionAndRotation(p.Position, p.Rotation);
    }
}
