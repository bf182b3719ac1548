using Jalur.Game.Controls;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Garage;

/// <summary>
/// The player's own keys: each rebound action keeps its keys under "Key" + action and its pad buttons under
/// "Pad" + action, as comma-separated names. Absent keys keep the defaults; unreadable names are skipped and logged.
/// </summary>
public static class KeyBindings
{
    /// <summary>Keys that cannot drive anything: Esc cancels, F10 and F11 belong to the window.</summary>
    public static readonly Key[] Reserved = [Key.None, Key.Escape, Key.F10, Key.F11];

    /// <summary>Reads the stored bindings into the engine's key table, over the defaults.</summary>
    public static void Load(Engine engine)
    {
        var table = DriveKeys.For(engine);
        table.ResetToDefaults();
        var s = engine.Settings;
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            string keys = s.GetString(SettingsKeys.KeyBinding(action.ToString()), "\0");
            if (keys != "\0" && Parse<Key>(engine, keys, out var k))
            {
                var usable = k.Where(x => !Reserved.Contains(x)).ToArray();
                if (usable.Length > 0 || keys.Length == 0) table.Rebind(action, usable);
            }
            string pads = s.GetString(SettingsKeys.PadBinding(action.ToString()), "\0");
            if (pads != "\0" && Parse<GamepadButton>(engine, pads, out var p)) table.RebindPad(action, p);
        }
    }

    /// <summary>The other actions that already use a key (none for a free key).</summary>
    public static List<DriveAction> Conflicts(DriveKeys table, DriveAction action, Key key) =>
        [.. table.All.Where(b => b.Action != action && b.Keys.Contains(key)).Select(b => b.Action)];

    public static List<DriveAction> Conflicts(DriveKeys table, DriveAction action, GamepadButton button) =>
        [.. table.All.Where(b => b.Action != action && b.PadButtons.Contains(button)).Select(b => b.Action)];

    /// <summary>Makes <paramref name="key"/> the action's first key (its other keys stay) and stores it.</summary>
    public static void BindKey(Engine engine, DriveAction action, Key key)
    {
        var table = DriveKeys.For(engine);
        var keys = table[action].Keys.ToList();
        if (keys.Count == 0) keys.Add(key);
        else keys[0] = key;
        table.Rebind(action, [.. keys]);
        engine.Settings.SetString(SettingsKeys.KeyBinding(action.ToString()), string.Join(",", table[action].Keys));
    }

    public static void BindPad(Engine engine, DriveAction action, GamepadButton button)
    {
        var table = DriveKeys.For(engine);
        table.RebindPad(action, button);
        engine.Settings.SetString(SettingsKeys.PadBinding(action.ToString()), button.ToString());
    }

    /// <summary>Forgets every stored binding: the defaults come back.</summary>
    public static void Reset(Engine engine)
    {
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            engine.Settings.DeleteKey(SettingsKeys.KeyBinding(action.ToString()));
            engine.Settings.DeleteKey(SettingsKeys.PadBinding(action.ToString()));
        }
        DriveKeys.For(engine).ResetToDefaults();
    }

    private static bool Parse<T>(Engine engine, string stored, out T[] values) where T : struct, Enum
    {
        var list = new List<T>();
        foreach (var part in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<T>(part, ignoreCase: false, out var v) && Enum.IsDefined(v)) list.Add(v);
            else engine.Log.Warning($"Key bindings: \"{part}\" is not a {typeof(T).Name}; skipped.");
        }
        values = [.. list];
        return list.Count > 0 || stored.Length == 0;
    }
}
