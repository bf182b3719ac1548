using System.Numerics;
using Jalur.Services.Client;

namespace Jalur.Game.NetBus;

/// <summary>The driver's controls and the pose, as the owner's bus sends them.</summary>
public record struct ControlRun(float Steer, float Accell, float Handbrake, float Brake, Vector3 Position, Quaternion Rotation);

/// <summary>The five mirrored lamp and horn flags.</summary>
public record struct LampRun(bool LampuDepan, bool LampuJauh, bool LampuBelakang, bool Bel, bool Telolet);

/// <summary>The fitted part numbers, in the order they travel.</summary>
public record struct PartsRun(int CarID, int LiveryID, int FrontBumperID, int RearBumperID, int RimsID, int SpoilerID, int HornID, int LampID, int ExhaustID);

/// <summary>
/// The runs of values a bus sends on its stream, written and read in one fixed order. Readers always read
/// the whole run, so a bad value never shifts the rest; out-of-range controls are clamped and a bad pose is
/// reported as not usable. A value of the wrong type throws <see cref="StreamTypeException"/>, which drops
/// that update only.
/// </summary>
public static class BusRuns
{
    public const int VehicleCount = 3;

    public static void Write(NetStream s, in ControlRun r)
    {
        s.SendNext(r.Steer);
        s.SendNext(r.Accell);
        s.SendNext(r.Handbrake);
        s.SendNext(r.Brake);
        s.SendNext(r.Position);
        s.SendNext(r.Rotation);
    }

    /// <summary>Reads the run; false when its pose is not usable (the controls are still clamped and returned).</summary>
    public static bool Read(NetStream s, out ControlRun r)
    {
        float steer = s.ReceiveFloat(), accel = s.ReceiveFloat(), hand = s.ReceiveFloat(), brake = s.ReceiveFloat();
        var pos = s.ReceiveVector3();
        var rot = s.ReceiveRotation();
        r = new ControlRun(Clamp(steer, -1, 1), Clamp(accel, -1, 1), Clamp(hand, 0, 1), Clamp(brake, 0, 1), pos, rot);
        return PoseSmoother.IsUsable(pos, rot);
    }

    public static void Write(NetStream s, in LampRun r)
    {
        s.SendNext(r.LampuDepan);
        s.SendNext(r.LampuJauh);
        s.SendNext(r.LampuBelakang);
        s.SendNext(r.Bel);
        s.SendNext(r.Telolet);
    }

    public static LampRun ReadLamps(NetStream s) =>
        new(s.ReceiveBool(), s.ReceiveBool(), s.ReceiveBool(), s.ReceiveBool(), s.ReceiveBool());

    public static void WriteLivery(NetStream s, int carId, int liveryId)
    {
        s.SendNext(carId);
        s.SendNext(liveryId);
    }

    /// <summary>Both ints are always read; the livery counts only for a known vehicle.</summary>
    public static (int CarID, int LiveryID, bool Known) ReadLivery(NetStream s)
    {
        int car = s.ReceiveInt(), livery = s.ReceiveInt();
        return (car, livery, car is >= 0 and < VehicleCount && livery >= 0);
    }

    public static void Write(NetStream s, in PartsRun r)
    {
        s.SendNext(r.CarID);
        s.SendNext(r.LiveryID);
        s.SendNext(r.FrontBumperID);
        s.SendNext(r.RearBumperID);
        s.SendNext(r.RimsID);
        s.SendNext(r.SpoilerID);
        s.SendNext(r.HornID);
        s.SendNext(r.LampID);
        s.SendNext(r.ExhaustID);
    }

    public static PartsRun ReadParts(NetStream s) =>
        new(s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt(), s.ReceiveInt());

    private static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}
