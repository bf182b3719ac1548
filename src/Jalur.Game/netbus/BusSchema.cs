namespace Jalur.Game.NetBus;

/// <summary>
/// The runs of a bus's stream, in the order they travel: the four the game has always sent (controls and
/// pose, lamps, livery, parts), then indicators and strobes, the line sign and load, then gear and engine
/// speed, then the stance (camber and ride height). Appended runs go last so that the first ones keep their places.
/// </summary>
public static class BusSchema
{
    public const int VehicleCount = 3;

    /// <summary>Highest part number a reader accepts; the shop's numbers are far below.</summary>
    public const int MaxPartNumber = 1000;

    public static readonly RunSchema Controls = new("NetworkCar",
        RunField.Float("Steer", -1, 1), RunField.Float("Accell", -1, 1), RunField.Float("Handbrake", 0, 1), RunField.Float("Brake", 0, 1),
        RunField.Vector("Position"), RunField.Rotation("Rotation"));

    public static readonly RunSchema Lamps = new("VehicleLamp",
        RunField.Bool("rpcLampuDepan"), RunField.Bool("rpcLampuJauh"), RunField.Bool("rpcLampuBelakang"), RunField.Bool("rpcBel"), RunField.Bool("rpcTelolet"));

    // Read as sent: an unknown vehicle or a negative livery is recognised by the reader, not clamped into another one.
    public static readonly RunSchema Livery = new("ChangeTexture", RunField.Int("CarID"), RunField.Int("LiveryID"));

    public static readonly RunSchema Parts = new("CustomPart",
        RunField.Int("CarID"), RunField.Int("LiveryID"),
        RunField.Int("FrontBumperID", 0, MaxPartNumber), RunField.Int("RearBumperID", 0, MaxPartNumber), RunField.Int("RimsID", 0, MaxPartNumber),
        RunField.Int("SpoilerID", 0, MaxPartNumber), RunField.Int("HornID", 0, MaxPartNumber), RunField.Int("LampID", 0, MaxPartNumber),
        RunField.Int("ExhaustID", 0, MaxPartNumber));

    public static readonly RunSchema Signals = new("VehicleSignals",
        RunField.Bool("isKiri"), RunField.Bool("isKanan"), RunField.Bool("isHazard"), RunField.Bool("isStrobo"));

    public static readonly RunSchema LineSign = new("LineSign", RunField.Int("Line", -1, 1000), RunField.Int("Riders", 0, 1000));

    public static readonly RunSchema Drive = new("Drive", RunField.Int("Gear", -1, 12), RunField.Float("Rpm", 0, 12000));

    /// <summary>Wheel camber in degrees (the right-hand wheels' already negated) and the air suspension's ride height in metres.</summary>
    public static readonly RunSchema Stance = new("VehicleCamber",
        RunField.Float("CamberFL", -MaxCamber, MaxCamber), RunField.Float("CamberFR", -MaxCamber, MaxCamber),
        RunField.Float("CamberRL", -MaxCamber, MaxCamber), RunField.Float("CamberRR", -MaxCamber, MaxCamber),
        RunField.Float("AirSus", MinAirSus, MaxAirSus));

    public const float MaxCamber = 12f;
    public const float MinAirSus = -0.12f;
    public const float MaxAirSus = 0.2f;

    /// <summary>Every run in stream order.</summary>
    public static readonly IReadOnlyList<RunSchema> Order = [Controls, Lamps, Livery, Parts, Signals, LineSign, Drive, Stance];
}
