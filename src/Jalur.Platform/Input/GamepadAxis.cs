namespace Jalur.Platform.Input;

/// <summary>Analogue axes of a game pad. Sticks give −1..1 with up negative on the Y axes (as the pads report); triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
