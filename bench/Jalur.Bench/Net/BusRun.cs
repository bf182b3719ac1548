using System.Numerics;
using Jalur.Services.Client;

namespace Jalur.Bench.Net;

/// <summary>
/// The four observed runs of a driven bus: controls and pose, five lamp flags, livery, seven parts.
/// Values follow a bus on a long curve so that the pose, steer and throttle change every update and the
/// lamps now and then, as they do in play.
/// </summary>
internal sealed class BusRun
{
    /// <summary>Bytes of the same values as plain binary: 4-byte floats and ints, 1-byte bools.</summary>
    public const int RawBytes = 4 * 4 + 12 + 16 + 5 + 2 * 4 + 9 * 4;

    private readonly int _seed;
    private readonly Func<double> _time;

    public BusRun(int seed, Func<double> time)
    {
        _seed = seed;
        _time = time;
    }

    public void Observe(NetworkView view)
    {
        view.Observe(Car);
        view.Observe(Lamps);
        view.Observe(Livery);
        view.Observe(Parts);
    }

    private void Car(NetStream s, NetworkView _)
    {
        if (s.IsReading)
        {
            s.ReceiveFloat(); s.ReceiveFloat(); s.ReceiveFloat(); s.ReceiveFloat(); s.ReceiveVector3(); s.ReceiveRotation();
            return;
        }
        double t = _time() + _seed * 7.3;
        float steer = (float)Math.Sin(t * 0.8) * 0.6f;
        float accel = 0.55f + 0.4f * (float)Math.Sin(t * 0.31);
        float brake = accel < 0.2f ? 0.5f : 0f;
        double heading = t * 0.05;
        var pos = new Vector3(
            (float)(_seed * 40 + 300 * Math.Sin(heading)), 2.1f + 0.05f * (float)Math.Sin(t * 3),
            (float)(-1500 + 300 * (1 - Math.Cos(heading))) + _seed * 25);
        var rot = Quaternion.CreateFromYawPitchRoll((float)heading, 0.01f * (float)Math.Sin(t * 2), 0.02f * steer);
        s.SendNext(steer); s.SendNext(accel); s.SendNext(0f); s.SendNext(brake);
        s.SendNext(pos); s.SendNext(rot);
    }

    private void Lamps(NetStream s, NetworkView _)
    {
        if (s.IsReading) { for (int i = 0; i < 5; i++) s.ReceiveBool(); return; }
        double t = _time() + _seed;
        s.SendNext(true);                  // head lamps
        s.SendNext((int)(t / 8) % 3 == 0); // high beam
        s.SendNext(true);                  // rear lamps
        s.SendNext(t % 5 < 0.4);           // horn
        s.SendNext(t % 11 < 0.8);          // telolet
    }

    private void Livery(NetStream s, NetworkView _)
    {
        if (s.IsReading) { s.ReceiveInt(); s.ReceiveInt(); return; }
        s.SendNext(0);
        s.SendNext(_seed % 6);
    }

    private void Parts(NetStream s, NetworkView _)
    {
        if (s.IsReading) { for (int i = 0; i < 9; i++) s.ReceiveInt(); return; }
        s.SendNext(0); s.SendNext(_seed % 6);
        for (int i = 0; i < 7; i++) s.SendNext((i + _seed) % 4);
    }
}
