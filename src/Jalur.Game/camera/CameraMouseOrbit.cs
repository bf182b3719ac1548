using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// Orbits the vehicle: dragging with the pointer (touch 0, away from the on-screen controls) turns it, the wheel
/// or a pinch zooms between <see cref="distanceMin"/> and <see cref="distanceMax"/>; the camera stays out of
/// geometry on the controller's collision layers.
/// </summary>
public sealed class CameraMouseOrbit : CameraMode
{
    public float distance = 10f;
    public float distanceMin = 3f;
    public float distanceMax = 50f;
    public float xSpeed = 0.3f;
    public float ySpeed = 0.2f;
    public float yMinLimit = -5f;
    public float yMaxLimit = 80f;
    public float zoomPerNotch = 1.5f;
    public float startYaw = 135f;
    public float startPitch = 18f;
    public float x;
    public float y = 18f;

    private bool _dragging;

    public override void Reset(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null) return;
        // A three-quarter view from the front left, where the doors are.
        x = Heading(target) + startYaw;
        y = startPitch;
        distance = Math.Clamp(distance, distanceMin, distanceMax);
    }

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null || Controller is null) return;
        var input = Controller.Engine.Input;
        if (input.GetMouseButtonDown(0)) _dragging = !Controller.Engine.Ui.IsPointerOverUi(0);
        if (!input.GetMouseButton(0)) _dragging = false;
        if (_dragging)
        {
            var d = input.PixelsToReference(input.MouseDelta);
            x += d.X * xSpeed;
            y = Math.Clamp(y - d.Y * ySpeed, yMinLimit, yMaxLimit);
        }
        float wheel = input.MouseScrollDelta;
        if (wheel != 0f && float.IsFinite(wheel)) distance = Math.Clamp(distance - wheel * zoomPerNotch, distanceMin, distanceMax);

        var rot = Rotation.Euler(y, x, 0f);
        var centre = target.Position + targetOffset;
        var dir = -Vector3.Transform(Vector3.UnitZ, rot);
        float dist = distance;
        if (Controller.cameraCollisions) dist = Controller.ClearDistance(centre, dir, dist, 0.3f);
        self.SetPositionAndRotation(centre + dir * dist, rot);
    }
}
