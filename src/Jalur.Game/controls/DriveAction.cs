namespace Jalur.Game.Controls;

/// <summary>What a desktop key or game-pad button does while driving.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Parking,
    Camera,
    DoorLeft,
    DoorRight,
    HatchUpper,
    HatchLower,
    Use,
    Help,
    HeadLamps,
    HighBeam,
    IndicatorLeft,
    IndicatorRight,
    Hazard,
    Horn,
    Telolet,
    Siren,
    Strobe,
    Wiper,
    Map,
    LookLeft,
    LookRight,
}
