using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Cameras;

/// <summary>
/// Looking round the driver's seat: while the right mouse button is held the mouse turns the head; the right
/// stick turns it as far as it is pushed. Let go, the head comes back to the road ahead. In the tilt control
/// set the right button steers, so there only the stick looks round.
/// </summary>
public sealed class CameraLook : Component
{
    public float degreesPerPixel = 0.25f;
    public float maxYaw = 150f;
    public float minPitch = -50f;
    public float maxPitch = 35f;
    public float stickYaw = 130f;
    public float stickPitch = 40f;
    public float returnRate = 8f;

    /// <summary>Head turn, degrees: yaw positive to the right, pitch positive looking down.</summary>
    public float Yaw;
    public float Pitch;

    private float _mouseYaw, _mousePitch;

    /// <summary>Only the cab view looks round; the controller says whether it is current.</summary>
    public bool Active { get; set; }

    protected override void Update()
    {
        var input = Engine.Input;
        float dt = Time.UnscaledDeltaTime;
        if (Active && input.GetMouseButton(1) && !input.GetMouseButtonDown(1) && !Controls.ControlMode.IsTilt(Engine))
        {
            var d = input.PixelsToReference(input.MouseDelta);
            if (float.IsFinite(d.X) && float.IsFinite(d.Y))
            {
                _mouseYaw = Math.Clamp(_mouseYaw + d.X * degreesPerPixel, -maxYaw, maxYaw);
                // Mouse y grows upwards: moving it up looks up.
                _mousePitch = Math.Clamp(_mousePitch - d.Y * degreesPerPixel, minPitch, maxPitch);
            }
        }
        else
        {
            float k = Mathf.Clamp01(returnRate * dt);
            _mouseYaw -= _mouseYaw * k;
            _mousePitch -= _mousePitch * k;
        }
        float sx = 0f, sy = 0f;
        if (Active)
            for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
            {
                if (!input.IsGamepadConnected(pad)) continue;
                float x = input.GetGamepadAxis(GamepadAxis.RightX, pad), y = input.GetGamepadAxis(GamepadAxis.RightY, pad);
                if (MathF.Abs(x) > MathF.Abs(sx)) sx = x;
                if (MathF.Abs(y) > MathF.Abs(sy)) sy = y;
            }
        // A small dead zone keeps a worn stick from turning the head.
        sx = MathF.Abs(sx) < 0.15f || !float.IsFinite(sx) ? 0f : sx;
        sy = MathF.Abs(sy) < 0.15f || !float.IsFinite(sy) ? 0f : sy;
        Yaw = Math.Clamp(_mouseYaw + sx * stickYaw, -maxYaw, maxYaw);
        Pitch = Math.Clamp(_mousePitch + sy * stickPitch, minPitch, maxPitch);
    }
}
