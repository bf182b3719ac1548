using System.Numerics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// Everything that makes one vehicle drive the way it does. Lengths in metres, masses in kg, torques in N·m,
/// speeds in m/s, angles in degrees. The presets are what the game's vehicles use.
/// </summary>
public sealed class VehicleTuning
{
    public string Name { get; init; } = "Vehicle";

    public float Mass { get; init; } = 1500f;

    /// <summary>Body box size (width, height, length); its bottom sits <see cref="GroundClearance"/> above the road.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.5f, 4.4f);

    public float GroundClearance { get; init; } = 0.3f;

    /// <summary>Centre of mass height above the road at rest, and its offset forward of the body's middle.</summary>
    public float CenterOfMassHeight { get; init; } = 0.6f;

    public float CenterOfMassForward { get; init; }

    public float WheelBase { get; init; } = 2.6f;

    /// <summary>Forward offset of the wheelbase's middle from the body's middle.</summary>
    public float AxleOffset { get; init; }

    public float TrackWidth { get; init; } = 1.55f;

    public float WheelRadius { get; init; } = 0.32f;

    public float WheelMass { get; init; } = 18f;

    public float SuspensionTravel { get; init; } = 0.2f;

    /// <summary>Share of the travel used up at rest (sets the spring rate from the weight).</summary>
    public float RestCompression { get; init; } = 0.45f;

    /// <summary>Damping ratio of each corner (1 = critical).</summary>
    public float DampingRatio { get; init; } = 0.45f;

    /// <summary>Anti-roll bar stiffness per axle, N per metre of left/right difference.</summary>
    public float AntiRoll { get; init; } = 20000f;

    public float ForceAppPointDistance { get; init; } = 0.2f;

    public float MaxSteerAngle { get; init; } = 35f;

    /// <summary>Share of the steer lock left at <see cref="SteerNarrowSpeed"/> and above.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.3f;

    public float SteerNarrowSpeed { get; init; } = 25f;

    /// <summary>How fast the wheels turn towards the requested angle, degrees per second.</summary>
    public float SteerSpeed { get; init; } = 120f;

    public TorqueCurve Engine { get; init; } = new((800, 120), (3000, 180), (5500, 150), (6500, 110));

    public float IdleRpm { get; init; } = 800f;

    public float MaxRpm { get; init; } = 6500f;

    /// <summary>Engine speed the torque converter lets the engine reach at full throttle from rest.</summary>
    public float StallRpm { get; init; } = 2200f;

    public float[] GearRatios { get; init; } = [3.6f, 2.1f, 1.4f, 1.0f, 0.8f];

    public float ReverseRatio { get; init; } = 3.4f;

    public float FinalDrive { get; init; } = 3.9f;

    public float DrivelineEfficiency { get; init; } = 0.88f;

    public float UpshiftRpm { get; init; } = 5200f;

    public float DownshiftRpm { get; init; } = 2200f;

    public float ShiftTime { get; init; } = 0.3f;

    /// <summary>Engine drag at the wheels when the throttle is shut, as a share of peak torque.</summary>
    public float EngineBraking { get; init; } = 0.15f;

    /// <summary>0 open … 1 locked.</summary>
    public float DifferentialLock { get; init; } = 0.2f;

    public bool FrontWheelDrive { get; init; }

    public bool RearWheelDrive { get; init; } = true;

    public float TopSpeed { get; init; } = 50f;

    public float ReverseTopSpeed { get; init; } = 6f;

    /// <summary>Service brake torque per wheel at full pedal.</summary>
    public float BrakeTorque { get; init; } = 2500f;

    /// <summary>Share of the brake torque on the front wheels (0.5 even).</summary>
    public float FrontBrakeShare { get; init; } = 0.6f;

    public float HandbrakeTorque { get; init; } = 3000f;

    /// <summary>½·ρ·Cd·A, N per (m/s)².</summary>
    public float Drag { get; init; } = 0.4f;

    /// <summary>
    /// Stability control, 0 (off) … 1: holds the yaw rate near what the tyres can carry at this speed, so a
    /// full steer at speed runs wide instead of spinning the vehicle round.
    /// </summary>
    public float StabilityControl { get; init; } = 1f;

    public TyreModel Tyre { get; init; } = new();

    /// <summary>The rear axle's tyres when they differ (a bus's twin rear tyres); null uses <see cref="Tyre"/>.</summary>
    public TyreModel? RearTyre { get; init; }

    /// <summary>
    /// 12 m city bus: about 12 t, about 100 km/h, 0–50 km/h in 10–20 s, slow to turn in, an 11 m turning radius at
    /// walking pace, grip running out near 0.5 g (understeering past it), a few degrees of roll at 0.3 g.
    /// </summary>
    public static VehicleTuning CityBus => new()
    {
        Name = "City bus",
        Mass = 12000f,
        BodySize = new Vector3(2.5f, 2.9f, 12f),
        GroundClearance = 0.35f,
        CenterOfMassHeight = 1.05f,
        CenterOfMassForward = -0.3f,
        WheelBase = 6.0f,
        AxleOffset = -0.2f,
        TrackWidth = 2.1f,
        WheelRadius = 0.5f,
        WheelMass = 90f,
        SuspensionTravel = 0.35f,
        RestCompression = 0.6f,
        DampingRatio = 0.5f,
        AntiRoll = 20000f,
        ForceAppPointDistance = 0.35f,
        MaxSteerAngle = 36f,
        HighSpeedSteerFactor = 0.25f,
        SteerNarrowSpeed = 22f,
        SteerSpeed = 70f,
        Engine = new TorqueCurve((600, 620), (1000, 1050), (1300, 1150), (1700, 1100), (2100, 900), (2400, 650)),
        IdleRpm = 600f,
        MaxRpm = 2400f,
        StallRpm = 1300f,
        GearRatios = [3.4f, 2.0f, 1.4f, 1.0f, 0.78f, 0.64f],
        ReverseRatio = 4.2f,
        FinalDrive = 4.8f,
        DrivelineEfficiency = 0.85f,
        UpshiftRpm = 1950f,
        DownshiftRpm = 1000f,
        ShiftTime = 0.6f,
        EngineBraking = 0.18f,
        DifferentialLock = 0.1f,
        RearWheelDrive = true,
        TopSpeed = 100f / 3.6f,
        ReverseTopSpeed = 15f / 3.6f,
        BrakeTorque = 7400f,
        FrontBrakeShare = 0.55f,
        HandbrakeTorque = 16000f,
        Drag = 0.5f * 1.2f * 0.65f * 7.5f,
        Tyre = new TyreModel { Friction = 0.62f, LateralStiffness = 7.5f, LateralShape = 1.4f, SlideRatio = 0.7f, RollingResistance = 0.009f },
        // Twin rear tyres hold the tail: past the grip limit the bus runs wide at the front instead of swinging out.
        RearTyre = new TyreModel { Friction = 0.72f, LateralStiffness = 9.5f, LateralShape = 1.4f, SlideRatio = 0.75f, RollingResistance = 0.009f },
    };

    /// <summary>Angkot minibus: about 1.5 t laden, a small revvy petrol engine (0–50 km/h in 5–10 s), a 5 m turning radius.</summary>
    public static VehicleTuning Angkot => new()
    {
        Name = "Angkot",
        Mass = 1500f,
        BodySize = new Vector3(1.65f, 1.9f, 4.2f),
        GroundClearance = 0.25f,
        CenterOfMassHeight = 0.75f,
        WheelBase = 2.65f,
        TrackWidth = 1.45f,
        WheelRadius = 0.32f,
        WheelMass = 16f,
        SuspensionTravel = 0.2f,
        DampingRatio = 0.45f,
        AntiRoll = 22000f,
        ForceAppPointDistance = 0.25f,
        MaxSteerAngle = 31f,
        HighSpeedSteerFactor = 0.3f,
        SteerNarrowSpeed = 25f,
        SteerSpeed = 160f,
        Engine = new TorqueCurve((800, 86), (2500, 115), (4000, 123), (5500, 103), (6000, 82)),
        IdleRpm = 800f,
        MaxRpm = 6000f,
        StallRpm = 2200f,
        GearRatios = [3.5f, 2.05f, 1.4f, 1.0f, 0.82f],
        ReverseRatio = 3.4f,
        FinalDrive = 4.3f,
        UpshiftRpm = 5000f,
        DownshiftRpm = 2000f,
        ShiftTime = 0.3f,
        TopSpeed = 110f / 3.6f,
        ReverseTopSpeed = 20f / 3.6f,
        BrakeTorque = 1150f,
        HandbrakeTorque = 1800f,
        Drag = 0.5f * 1.2f * 0.45f * 3.0f,
        Tyre = new TyreModel { Friction = 0.92f },
    };

    /// <summary>Police car: a strong sedan, stiff and fast, grip near 1 g, a 5–6 m turning radius.</summary>
    public static VehicleTuning PoliceCar => new()
    {
        Name = "Police car",
        Mass = 1650f,
        BodySize = new Vector3(1.85f, 1.4f, 4.8f),
        GroundClearance = 0.22f,
        CenterOfMassHeight = 0.55f,
        WheelBase = 2.85f,
        TrackWidth = 1.6f,
        WheelRadius = 0.34f,
        WheelMass = 20f,
        SuspensionTravel = 0.18f,
        DampingRatio = 0.55f,
        AntiRoll = 35000f,
        ForceAppPointDistance = 0.2f,
        MaxSteerAngle = 34f,
        HighSpeedSteerFactor = 0.22f,
        SteerNarrowSpeed = 30f,
        SteerSpeed = 200f,
        Engine = new TorqueCurve((900, 260), (2500, 380), (4200, 420), (5800, 380), (6800, 300)),
        IdleRpm = 850f,
        MaxRpm = 6800f,
        StallRpm = 2600f,
        GearRatios = [3.3f, 2.1f, 1.5f, 1.15f, 0.92f, 0.75f],
        ReverseRatio = 3.2f,
        FinalDrive = 3.5f,
        UpshiftRpm = 6200f,
        DownshiftRpm = 2800f,
        ShiftTime = 0.2f,
        DifferentialLock = 0.35f,
        TopSpeed = 200f / 3.6f,
        ReverseTopSpeed = 25f / 3.6f,
        BrakeTorque = 2200f,
        HandbrakeTorque = 2500f,
        Drag = 0.5f * 1.2f * 0.32f * 2.2f,
        Tyre = new TyreModel { Friction = 1.0f },
    };

    /// <summary>Traffic car driven through <see cref="CarMove"/>: simple, steady, forgiving.</summary>
    public static VehicleTuning TrafficCar => new()
    {
        Name = "Traffic car",
        Mass = 1200f,
        BodySize = new Vector3(1.75f, 1.45f, 4.2f),
        GroundClearance = 0.25f,
        CenterOfMassHeight = 0.5f,
        WheelBase = 2.55f,
        TrackWidth = 1.5f,
        WheelRadius = 0.31f,
        WheelMass = 15f,
        SuspensionTravel = 0.18f,
        AntiRoll = 20000f,
        MaxSteerAngle = 20f,
        TopSpeed = 90f / 3.6f,
        BrakeTorque = 1500f,
        HandbrakeTorque = 1500f,
    };

    /// <summary>Two-wheeler for traffic: two in-line wheels, kept upright by a balance torque.</summary>
    public static VehicleTuning Motorbike => new()
    {
        Name = "Motorbike",
        Mass = 220f,
        BodySize = new Vector3(0.7f, 1.1f, 2.0f),
        GroundClearance = 0.25f,
        CenterOfMassHeight = 0.55f,
        WheelBase = 1.35f,
        TrackWidth = 0f,
        WheelRadius = 0.3f,
        WheelMass = 8f,
        SuspensionTravel = 0.15f,
        AntiRoll = 0f,
        MaxSteerAngle = 0f,
        TopSpeed = 80f / 3.6f,
        BrakeTorque = 400f,
        HandbrakeTorque = 300f,
    };
}
