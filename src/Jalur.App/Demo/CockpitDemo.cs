using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.App.Demo;

/// <summary>
/// The scripted driver, once the bus stands in the room: out of the terminal on the keyboard, a stop, the
/// doors, the parking brake, every camera mode and the key help. Keys come from a script that replaces the
/// window's devices for the demo. Returns the time its last step is done.
/// </summary>
internal static class CockpitDemo
{
    public static double Fill(DemoDirector d, double t)
    {
        d.Add(t, "cockpit: the player's bus", e =>
            e.Log.Info(Jalur.Game.Multiplayer.LocalBus.Of(e).Current is { } bus ? $"Cockpit: driving {bus.Name} from {bus.Transform.Position}." : "Cockpit: no bus to drive."));
        Key(d, t + 1.0, "drive out (W)", Platform.Input.Key.W, true);
        Key(d, t + 3.2, "steer right (D)", Platform.Input.Key.D, true);
        Key(d, t + 3.8, "straighten", Platform.Input.Key.D, false);
        Key(d, t + 4.2, "steer left (A)", Platform.Input.Key.A, true);
        Key(d, t + 4.8, "straighten", Platform.Input.Key.A, false);
        Key(d, t + 5.4, "off the throttle", Platform.Input.Key.W, false);
        Key(d, t + 5.4, "brake (S)", Platform.Input.Key.S, true);
        Key(d, t + 6.9, "stopped", Platform.Input.Key.S, false);
        Tap(d, t + 7.1, "parking brake (P)", Platform.Input.Key.P);
        Tap(d, t + 7.3, "driver camera (C)", Platform.Input.Key.C);
        Tap(d, t + 8.5, "orbit camera (C)", Platform.Input.Key.C);
        Tap(d, t + 8.7, "left doors (1)", Platform.Input.Key.Alpha1);
        Tap(d, t + 8.9, "right door (2)", Platform.Input.Key.Alpha2);
        Tap(d, t + 9.1, "lower hatch (4)", Platform.Input.Key.Alpha4);
        Tap(d, t + 10.4, "close the left doors (1)", Platform.Input.Key.Alpha1);
        Tap(d, t + 10.6, "close the right door (2)", Platform.Input.Key.Alpha2);
        Tap(d, t + 10.8, "close the lower hatch (4)", Platform.Input.Key.Alpha4);
        Tap(d, t + 11.6, "roadside camera (C)", Platform.Input.Key.C);
        Tap(d, t + 12.8, "chase camera (C)", Platform.Input.Key.C);
        Tap(d, t + 13.4, "key help (F1)", Platform.Input.Key.F1);
        Tap(d, t + 14.6, "help closed (F1)", Platform.Input.Key.F1);
        Tap(d, t + 14.8, "parking brake off (P)", Platform.Input.Key.P);
        d.Add(t + 15.2, "cockpit: the keyboard is the window's again", e =>
        {
            e.Input.Script?.ReleaseAll();
            if (e.Resources.Load<IInputBackend>(WindowInputKey) is { } window) e.Input.Backend = window;
        });
        return t + 15.2;
    }

    private static void Key(DemoDirector d, double at, string label, Key key, bool down) =>
        d.Add(at, "cockpit: " + label, e => Script(e).SetKey(key, down));

    private static void Tap(DemoDirector d, double at, string label, Key key)
    {
        Key(d, at, label, key, true);
        d.Add(at + 0.1, "cockpit: release", e => Script(e).SetKey(key, false));
    }

    // The demo drives with a script in place of the window's keyboard; the window size stays the real one.
    internal static ScriptedInput Script(Engine e)
    {
        if (e.Input.Script is { } s) return s;
        e.Resources.Register(WindowInputKey, e.Input.Backend);
        var script = new ScriptedInput { ScreenSize = e.Input.ScreenSize };
        e.Input.Backend = script;
        return script;
    }

    private const string WindowInputKey = "Demo/WindowInput";
}
