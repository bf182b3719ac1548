using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Garage;

/// <summary>
/// The garage camera: orbits <see cref="target"/>. A drag with the mouse (touch 0) or one finger turns it, the
/// wheel or a pinch zooms, A/D and W/S turn it from the keyboard and PageUp/PageDown zoom; velocities ease
/// out, and with <see cref="AutoRotate"/> the camera circles slowly on its own. Nothing orbits while the
/// pointer is over the interface.
/// </summary>
public sealed class CameraMenu : Component
{
    public Transform? target;
    public float distance = 5f;
    public float lerpDistance;
    public float distanceMin = 3f;
    public float distanceMax = 7f;
    public float smoothTime = 5f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool AutoRotate;
    public float orbitingSpeed = 0.2f;
    public bool uiBlocking;

    /// <summary>Degrees per frame added by a held orbit key, and metres per wheel notch or zoom key press.</summary>
    public float keySpeed = 0.6f, zoomStep = 0.8f;

    private bool _dragging;

    protected override void Awake()
    {
        ResetValues();
        lerpDistance = distance;
    }

    /// <summary>Re-reads yaw and pitch from the camera's orientation and stops the orbit.</summary>
    public void ResetValues()
    {
        var e = Rotation.ToEuler(Transform.Rotation);
        rotationXAxis = Math.Clamp(NormalisePitch(e.X), 0f, 50f);
        rotationYAxis = e.Y;
        velocityX = velocityY = 0f;
    }

    /// <summary>Points the orbit at a shown vehicle, with a zoom range that suits its size.</summary>
    public void FitTo(SceneObject vehicle)
    {
        var spec = vehicle.GetComponent<VehicleRig>()?.Spec;
        float length = spec?.Length ?? 5f, height = spec?.Height ?? 1.6f;
        distanceMin = MathF.Max(3f, length * 0.8f + 1.5f);
        distanceMax = MathF.Max(7f, length * 1.9f + 4f);
        distance = distanceMin + (distanceMax - distanceMin) * 0.4f;
        if (target is not null) target.LocalPosition = new Vector3(0f, height * 0.45f, 0f);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        uiBlocking = Engine.Ui.IsPointerOverUi(0) || Engine.Ui.IsPointerOverUi(1) || Engine.Ui.IsPointerOverUi(2)
            || (!input.HasRealTouches && Engine.Ui.IsPointerOverUi());
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var input = Engine.Input;
        float dt = Time.DeltaTime;
        float k = Math.Clamp(dt * smoothTime, 0f, 1f);
        Drag(input, dt);
        Zoom(input, dt);
        if (Engine.Ui.Focused is null)
        {
            if (input.GetKey(Key.A)) velocityX += keySpeed * k;
            if (input.GetKey(Key.D)) velocityX -= keySpeed * k;
            if (input.GetKey(Key.W)) velocityY -= keySpeed * k;
            if (input.GetKey(Key.S)) velocityY += keySpeed * k;
        }
        rotationYAxis += velocityX;
        rotationXAxis = Math.Clamp(rotationXAxis - velocityY, 0f, 50f);
        var orientation = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);
        lerpDistance += (distance - lerpDistance) * k;
        var position = Vector3.Transform(new Vector3(0f, 0f, -lerpDistance), orientation) + target.Position;
        Transform.SetPositionAndRotation(position, orientation);
        if (AutoRotate) velocityX += (orbitingSpeed - velocityX) * k;
        velocityX += -velocityX * k;
        velocityY += -velocityY * k;
    }

    // One finger (or the left mouse button) turns the orbit; the drag must start off the interface.
    private void Drag(Input input, float dt)
    {
        if (input.TouchCount != 1)
        {
            _dragging = false;
            return;
        }
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began) _dragging = !uiBlocking;
        if (!_dragging || uiBlocking && t.Phase == TouchPhase.Began) return;
        var d = input.PixelsToReference(t.DeltaPosition);
        float scale = dt / (t.DeltaTime + 0.001f) * 0.05f;
        velocityX += d.X * scale;
        velocityY += d.Y * scale;
    }

    private void Zoom(Input input, float dt)
    {
        float wanted = distance;
        if (input.HasRealTouches && input.TouchCount == 2 && !uiBlocking)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            wanted = Math.Clamp((before - now) * 100000f + distance, distanceMin, distanceMax);
            distance += (wanted - distance) * Math.Clamp(dt * smoothTime, 0f, 1f);
            return;
        }
        // The mouse wheel and keys step the distance: a wheel stands in for a pinch, one notch a fixed step.
        float wheel = uiBlocking ? 0f : input.MouseScrollDelta;
        if (!float.IsFinite(wheel)) wheel = 0f;
        if (Engine.Ui.Focused is null)
        {
            if (input.GetKeyRepeat(Key.PageUp)) wheel += 1f;
            if (input.GetKeyRepeat(Key.PageDown)) wheel -= 1f;
        }
        if (wheel != 0f) distance = Math.Clamp(distance - wheel * zoomStep, distanceMin, distanceMax);
    }

    private static float NormalisePitch(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
