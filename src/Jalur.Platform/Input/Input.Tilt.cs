using System.Numerics;

namespace Jalur.Platform.Input;

public sealed partial class Input
{
    private Vector3 _acceleration = new(0, -1, 0);

    /// <summary>
    /// The device's acceleration in g, as a phone held upright in landscape reports it: (0, −1, 0) upright,
    /// (sin θ, −cos θ, 0) tilted by θ to the right. On the desktop it follows the mouse's horizontal position while the
    /// right button is held (window edges = ±90°), or else the first game pad's left stick.
    /// </summary>
    public Vector3 Acceleration => _acceleration;

    private void UpdateTilt()
    {
        if (_now.Acceleration is { } a && float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z))
        {
            _acceleration = a;
            return;
        }
        float t = 0f;
        if (_now.MouseButtons[1] && _now.ScreenSize.X > 0)
        {
            t = Math.Clamp(_now.MousePixels.X / _now.ScreenSize.X * 2f - 1f, -1f, 1f);
        }
        else
        {
            for (int p = 0; p < InputFrame.MaxGamepads; p++)
            {
                if (!_now.Gamepads[p].Connected) continue;
                float x = _now.Gamepads[p].Axes[(int)GamepadAxis.LeftX];
                if (MathF.Abs(x) > 0.15f && float.IsFinite(x))
                {
                    t = Math.Clamp(x, -1f, 1f);
                    break;
                }
            }
        }
        float angle = t * MathF.PI / 2f;
        _acceleration = new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f);
    }
}
