namespace Jalur.Platform.Input;

/// <summary>Buttons of a game pad, named by position (South is the lowest face button).</summary>
public enum GamepadButton
{
    DpadUp, DpadRight, DpadDown, DpadLeft,
    North, East, South, West,
    LeftShoulder, LeftTriggerButton, RightShoulder, RightTriggerButton,
    Select, Home, Start, LeftStick, RightStick,
}
