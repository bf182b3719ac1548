using System.Numerics;

namespace Jalur.Platform.Input;

/// <summary>
/// Raw device state for one frame, filled by an <see cref="IInputBackend"/>. Pixel positions have the origin at the
/// bottom-left with y up.
/// </summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 3;

    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    /// <summary>
    /// Every key press since the last poll, in order, even several of one key or a press released again before the
    /// poll. A backend without a queue may leave it empty: keys that went down are then derived from <see cref="Keys"/>.
    /// </summary>
    public readonly List<Key> Pressed = [];
    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<char> Typed = [];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePixels;
    /// <summary>Wheel movement this frame in notches; positive away from the user.</summary>
    public float Wheel;
    public Vector2 ScreenSize = new(1280, 720);
    public readonly GamepadState[] Gamepads = [new(), new(), new(), new()];
    /// <summary>Real touches (finger id, pixel position); when any is present the mouse does not stand in for touch 0.</summary>
    public readonly List<(int FingerId, Vector2 Position)> Touches = [];
    /// <summary>An accelerometer reading that overrides the simulated tilt, or null.</summary>
    public Vector3? Acceleration;

    internal void Clear()
    {
        Array.Clear(Keys);
        Pressed.Clear();
        Typed.Clear();
        Array.Clear(MouseButtons);
        Wheel = 0;
        Touches.Clear();
        Acceleration = null;
        foreach (var g in Gamepads) g.Clear();
    }
}
