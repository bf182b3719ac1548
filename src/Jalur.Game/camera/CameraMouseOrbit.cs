using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cameras;

/// <summary>
/// Orbits the vehicle: a drag with the pointer (touch 0, started away from the on-screen controls) throws the
/// camera round with a speed that dies away; the wheel zooms between <see cref="distanceMin"/> and
/// <see cref="distanceMax"/>, eased. The elevation stays between 2° and 80°, and the camera stays out of
/// everything drawn through the controller's shared collision.
/// </summary>
public sealed class CameraMouseOrbit : CameraMode
{
    public float distance = 10f;
    public float distanceMin = 3f;
    public float distanceMax = 50f;
    public float rotationYAxis;
    public float rotationXAxis = 18f;
    public float m_orbitDistance = 10f;
    public float velocityX;
    public float velocityY;
    public bool uiBlocking;
    public SceneObject? Spion;
    public Camera? m_camera;

    public float pitchMin = 2f;
    public float pitchMax = 80f;
    public float dragGain = 0.03f;
    public float zoomPerNotch = 1.5f;

    /// <summary>Where a reset puts the camera: yaw from the vehicle's heading and elevation, degrees.</summary>
    public float startYaw = 135f;
    public float startPitch = 18f;

    private bool _dragging;

    public override void SetViewConfig(VehicleView vehicleView)
    {
        distance = Math.Clamp(vehicleView.viewDistance, distanceMin, distanceMax);
        Spion = vehicleView.Spion;
    }

    public override void Initialize(Transform self)
    {
        m_camera = self.SceneObject.GetComponentInChildren<Camera>(true);
        var e = Rotation.ToEuler(self.Rotation);
        rotationYAxis = e.Y;
        rotationXAxis = Math.Clamp(Mathf.DeltaAngle(0f, e.X), pitchMin, pitchMax);
        m_orbitDistance = distance;
    }

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset) => Spion?.SetActive(false);

    public override void Reset(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null) return;
        // A three-quarter view from the front left, where the doors are.
        rotationYAxis = Heading(target) + startYaw;
        rotationXAxis = startPitch;
        velocityX = velocityY = 0f;
        distance = Math.Clamp(distance, distanceMin, distanceMax);
        m_orbitDistance = distance;
    }

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null || Controller is null) return;
        float dt = Controller.Time.DeltaTime;
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        velocityX = Mathf.Lerp(velocityX, 0f, dt * 5f);
        velocityY = Mathf.Lerp(velocityY, 0f, dt * 5f);
        m_orbitDistance = Mathf.Lerp(m_orbitDistance, distance, dt * 5f);
        rotationXAxis = Math.Clamp(rotationXAxis, pitchMin, pitchMax);

        var rot = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);
        var focus = target.Position + targetOffset;
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        if (Controller.cameraCollisions)
        {
            float near = m_camera?.NearClipPlane ?? 0.3f, fov = m_camera?.FieldOfView ?? 60f;
            // The sphere covers the near plane's corners, so no wall shows through the picture's edge.
            float radius = near * MathF.Tan(fov * 0.0174533f * 0.5f) + 0.05f;
            self.SetPositionAndRotation(focus + back * Controller.ClearDistance(focus, back, m_orbitDistance, radius), rot);
        }
        else
        {
            self.SetPositionAndRotation(focus + Vector3.Transform(new Vector3(0f, 0f, -m_orbitDistance), rot), rot);
        }
        ReadPointer(Controller.Engine, dt);
    }

    private void ReadPointer(Engine engine, float dt)
    {
        var input = engine.Input;
        uiBlocking = engine.Ui.IsPointerOverUi();
        if (input.GetMouseButtonDown(0)) _dragging = !uiBlocking;
        if (!input.GetMouseButton(0)) _dragging = false;
        if (_dragging && !input.GetMouseButtonDown(0))
        {
            var d = input.PixelsToReference(input.MouseDelta);
            // The pointer's own time since it last moved is the frame here, so a drag adds its pixels times the gain.
            float k = dt / (dt + 0.001f) * dragGain;
            if (float.IsFinite(d.X) && float.IsFinite(d.Y))
            {
                velocityX += d.X * k;
                velocityY += d.Y * k;
            }
        }
        float wheel = input.MouseScrollDelta;
        if (!uiBlocking && wheel != 0f && float.IsFinite(wheel)) distance = Math.Clamp(distance - wheel * zoomPerNotch, distanceMin, distanceMax);
    }
}
