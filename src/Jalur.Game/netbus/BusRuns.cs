using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Game.NetBus;

/// <summary>The driver's controls and the pose, as the owner's bus sends them.</summary>
public record struct ControlRun(float Steer, float Accell, float Handbrake, float Brake, Vector3 Position, Quaternion Rotation);

/// <summary>The five mirrored lamp and horn flags.</summary>
public record struct LampRun(bool LampuDepan, bool LampuJauh, bool LampuBelakang, bool Bel, bool Telolet);

/// <summary>The fitted part numbers, in the order they travel.</summary>
public record struct PartsRun(int CarID, int LiveryID, int FrontBumperID, int RearBumperID, int RimsID, int SpoilerID, int HornID, int LampID, int ExhaustID);

/// <summary>Indicators, hazards and strobes.</summary>
public record struct SignalsRun(bool Kiri, bool Kanan, bool Hazard, bool Strobo);

/// <summary>The gear and engine speed the owner's gauges show.</summary>
public record struct DriveRun(int Gear, float Rpm);

/// <summary>Camber of the four wheels (FL, FR, RL, RR), degrees, and the air suspension's ride height, m.</summary>
public record struct StanceRun(float CamberFL, float CamberFR, float CamberRL, float CamberRR, float AirSus);

/// <summary>
/// The bus's runs as records, written and read through <see cref="BusSchema"/>. Readers always read the whole
/// run, so a bad value never shifts the rest; out-of-range values are held to the schema's bounds and a bad
/// pose is reported as not usable. A value of the wrong type throws <see cref="StreamTypeException"/>, which
/// drops that update only.
/// </summary>
public static class BusRuns
{
    public const int VehicleCount = BusSchema.VehicleCount;

    public static void Write(NetStream s, in ControlRun r) => BusSchema.Controls.Write(s,
    [
        StreamValue.Of(r.Steer), StreamValue.Of(r.Accell), StreamValue.Of(r.Handbrake), StreamValue.Of(r.Brake),
        StreamValue.Of(r.Position), StreamValue.Of(r.Rotation),
    ]);

    /// <summary>Reads the run; false when its pose is not usable (the controls are still bounded and returned).</summary>
    public static bool Read(NetStream s, out ControlRun r)
    {
        Span<StreamValue> v = stackalloc StreamValue[6];
        BusSchema.Controls.Read(s, v);
        r = new ControlRun(v[0].Float, v[1].Float, v[2].Float, v[3].Float, v[4].Vector, v[5].Rotation);
        return PoseSmoother.IsUsable(r.Position, r.Rotation);
    }

    public static void Write(NetStream s, in LampRun r) => BusSchema.Lamps.Write(s,
        [StreamValue.Of(r.LampuDepan), StreamValue.Of(r.LampuJauh), StreamValue.Of(r.LampuBelakang), StreamValue.Of(r.Bel), StreamValue.Of(r.Telolet)]);

    public static LampRun ReadLamps(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[5];
        BusSchema.Lamps.Read(s, v);
        return new(v[0].Bool, v[1].Bool, v[2].Bool, v[3].Bool, v[4].Bool);
    }

    public static void WriteLivery(NetStream s, int carId, int liveryId) =>
        BusSchema.Livery.Write(s, [StreamValue.Of(carId), StreamValue.Of(liveryId)]);

    /// <summary>Both ints are always read; the livery counts only for a known vehicle.</summary>
    public static (int CarID, int LiveryID, bool Known) ReadLivery(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[2];
        BusSchema.Livery.Read(s, v);
        int car = v[0].Int, livery = v[1].Int;
        return (car, livery, car is >= 0 and < VehicleCount && livery >= 0);
    }

    public static void Write(NetStream s, in PartsRun r) => BusSchema.Parts.Write(s,
    [
        StreamValue.Of(r.CarID), StreamValue.Of(r.LiveryID), StreamValue.Of(r.FrontBumperID), StreamValue.Of(r.RearBumperID),
        StreamValue.Of(r.RimsID), StreamValue.Of(r.SpoilerID), StreamValue.Of(r.HornID), StreamValue.Of(r.LampID), StreamValue.Of(r.ExhaustID),
    ]);

    public static PartsRun ReadParts(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[9];
        BusSchema.Parts.Read(s, v);
        return new(v[0].Int, v[1].Int, v[2].Int, v[3].Int, v[4].Int, v[5].Int, v[6].Int, v[7].Int, v[8].Int);
    }

    public static void Write(NetStream s, in SignalsRun r) => BusSchema.Signals.Write(s,
        [StreamValue.Of(r.Kiri), StreamValue.Of(r.Kanan), StreamValue.Of(r.Hazard), StreamValue.Of(r.Strobo)]);

    public static SignalsRun ReadSignals(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[4];
        BusSchema.Signals.Read(s, v);
        return new(v[0].Bool, v[1].Bool, v[2].Bool, v[3].Bool);
    }

    public static void Write(NetStream s, in DriveRun r) => BusSchema.Drive.Write(s, [StreamValue.Of(r.Gear), StreamValue.Of(r.Rpm)]);

    public static DriveRun ReadDrive(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[2];
        BusSchema.Drive.Read(s, v);
        return new(v[0].Int, v[1].Float);
    }

    public static void Write(NetStream s, in StanceRun r) => BusSchema.Stance.Write(s,
        [StreamValue.Of(r.CamberFL), StreamValue.Of(r.CamberFR), StreamValue.Of(r.CamberRL), StreamValue.Of(r.CamberRR), StreamValue.Of(r.AirSus)]);

    public static StanceRun ReadStance(NetStream s)
    {
        Span<StreamValue> v = stackalloc StreamValue[5];
        BusSchema.Stance.Read(s, v);
        return new(v[0].Float, v[1].Float, v[2].Float, v[3].Float, v[4].Float);
    }
}
