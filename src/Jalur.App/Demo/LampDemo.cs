/*
 * Adds the lamp, horn, wiper and dusk steps that run alongside the cockpit drive, all timed from
 * the same start. Key presses go through the script that CockpitDemo.Script installs in place of
 * the window's devices, so every release has to fall before CockpitDemo gives those back at t +
 * 15.2; a later press would install a script again.
 */
using Jalur.Game.Lamps;
using Jalur.Game.Lobby;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>The lamps on the drive out: head lamps, the left indicator, the horn, hazards while stopping, wipers, strobes.</summary>
internal static class LampDemo
{
    public static void Fill(DemoDirector d, double t)
    {
        Tap(d, t + 0.4, "head lamps (L)", Platform.Input.Key.L);
        Tap(d, t + 0.8, "left indicator (Q)", Platform.Input.Key.Q);
        Hold(d, t + 1.6, t + 2.4, "horn (H)", Platform.Input.Key.H);
        Tap(d, t + 3.0, "left indicator off (Q)", Platform.Input.Key.Q);
        d.Add(t + 3.3, "lamps: dusk falls, the head lamps light the road", e => SetDusk(e, true));
        Tap(d, t + 5.6, "hazard lights (X)", Platform.Input.Key.X);
        d.Add(t + 9.0, "lamps: day again", e => SetDusk(e, false));
        Tap(d, t + 7.6, "wipers (Y)", Platform.Input.Key.Y);
        Tap(d, t + 9.6, "strobes (B)", Platform.Input.Key.B);
        // The three reports follow the switches: hazards go on at 5.6 and strobes at 9.6, so
        // strobes can first show in the report at 10.0.
        foreach (double at in new[] { 6.5, 8.0, 10.0 }) d.Add(t + at, "lamps: what the other players' copies show", LogCopies);
        Tap(d, t + 11.2, "wipers off (Y)", Platform.Input.Key.Y);
        Tap(d, t + 13.0, "hazards off (X)", Platform.Input.Key.X);
        Tap(d, t + 13.2, "strobes off (B)", Platform.Input.Key.B);
    }

    private static void SetDusk(Engine e, bool dusk)
    {
        if (e.FindFirst<Jalur.Game.World.WorldLighting>() is { } light) light.Dusk = dusk;
    }

    private static void LogCopies(Engine e)
    {
        foreach (var copy in e.FindAll<NetworkedCopy>())
        {
            // Skips this player's own bus and copies without lamps. Where a copy has no signals
            // component, its hazards and strobes are logged as off.
            if (copy.IsMine || copy.GetComponent<VehicleLamp>() is not { } lamp) continue;
            var signals = copy.GetComponent<VehicleSignals>();
            e.Log.Info($"Demo: player {copy.View?.OwnerNumber}'s bus seen with head lamps {(lamp.rpcLampuDepan ? "on" : "off")}, " +
                $"hazards {(signals?.isHazard == true ? "on" : "off")}, strobes {(signals?.isStrobo == true ? "on" : "off")} at {copy.Transform.Position}.");
        }
    }

    /// <summary>
    /// The key stays down for a quarter of a second, so that a frame can see it pressed before the
    /// release.
    /// </summary>
    private static void Tap(DemoDirector d, double at, string label, Platform.Input.Key key) => Hold(d, at, at + 0.25, label, key);

    private static void Hold(DemoDirector d, double at, double until, string label, Platform.Input.Key key)
    {
        d.Add(at, "lamps: " + label, e => CockpitDemo.Script(e).SetKey(key, true));
        d.Add(until, "lamps: release", e => CockpitDemo.Script(e).SetKey(key, false));
    }
}
