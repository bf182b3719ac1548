namespace Jalur.Game.Cameras;

/// <summary>The driving camera's modes; the value is the mode's index in the controller's list.</summary>
public enum ModeEnum
{
    Follow = 0,
    Driver = 1,
    Orbit = 2,
    Cinematic = 3,
}
