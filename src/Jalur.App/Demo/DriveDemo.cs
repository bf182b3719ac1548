using Jalur.Game.Cockpit;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;

namespace Jalur.App.Demo;

/// <summary>
/// Driving as it feels: the driving panel in miles an hour, a short drive and a stop, reversing with the chase
/// camera staying behind the tail and turning round only while the look-back key is held, the mouse controls shown and hidden with Tab, and the lamps and an indicator
/// glowing on the bus. Returns the time its last step is done.
/// </summary>
internal static class DriveDemo
{
    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "drive: speed in mph on the driving panel", e =>
        {
            e.Settings.SetInt(SettingsKeys.SpeedUnits, SettingsKeys.UnitsMph);
            e.Log.Info(Jalur.Game.Multiplayer.LocalBus.Of(e).Current is { } bus ? $"Drive: the bus at {bus.Transform.Position}." : "Drive: no bus in a room.");
        });
        Key(d, at + 0.5, "drive off (W)", Platform.Input.Key.W, true);
        Key(d, at + 3.5, "off the throttle", Platform.Input.Key.W, false);
        Key(d, at + 3.5, "brake, then reverse (S)", Platform.Input.Key.S, true);
        Key(d, at + 5.5, "look back while reversing (R)", Platform.Input.Key.R, true);
        d.Add(at + 6.5, "drive: looking back", e => e.Log.Info($"Drive: looking back from {e.FindFirst<Jalur.Game.Cameras.CameraController>()?.Transform.Position}"));
        Key(d, at + 7.0, "look ahead again", Platform.Input.Key.R, false);
        d.Add(at + 7.5, "drive: reversing, the camera stays behind", e => e.Log.Info($"Drive: {e.FindFirst<Jalur.Game.Cameras.CameraController>()?.Transform.Position}"));
        Key(d, at + 8.0, "stop reversing", Platform.Input.Key.S, false);
        Tap(d, at + 8.5, "mouse controls (Tab)", Platform.Input.Key.Tab);
        Tap(d, at + 10.0, "mouse controls hidden (Tab)", Platform.Input.Key.Tab);
        Tap(d, at + 10.5, "head lamps (L)", Platform.Input.Key.L);
        Tap(d, at + 10.7, "right indicator (E)", Platform.Input.Key.E);
        Tap(d, at + 13.0, "indicator off (E)", Platform.Input.Key.E);
        Tap(d, at + 13.2, "head lamps off (L)", Platform.Input.Key.L);
        d.Add(at + 13.5, "drive: back to km/h", e =>
        {
            e.Settings.SetInt(SettingsKeys.SpeedUnits, SettingsKeys.UnitsKmh);
            e.Input.Script?.ReleaseAll();
        });
        return at + 13.5;
    }

    private static void Key(DemoDirector d, double at, string label, Key key, bool down) =>
        d.Add(at, "drive: " + label, e => CockpitDemo.Script(e).SetKey(key, down));

    private static void Tap(DemoDirector d, double at, string label, Key key)
    {
        Key(d, at, label, key, true);
        d.Add(at + 0.1, "drive: release", e => CockpitDemo.Script(e).SetKey(key, false));
    }
}
