using System.Globalization;
using Jalur.Platform;

namespace Jalur.Bench.Faults;

/// <summary>
/// The process <see cref="FaultsKill"/> kills: writes the game's kinds of setting in turn, each one a
/// higher number than the last, and prints "KEY N" after each write has returned. Runs until killed.
/// </summary>
internal static class SettingsWriter
{
    public const string IntKey = "Currency";
    public const string FloatKey = "Volume";
    public const string NameKey = "Username";
    public const string NamePrefix = "Sopir";

    public static int Run(string path)
    {
        var store = SettingsStore.Open(path, new Log());
        var output = Console.Out;
        long n = Math.Max(store.GetInt(IntKey), (long)store.GetFloat(FloatKey));
        while (true)
        {
            n++;
            store.SetInt(IntKey, (int)n);
            Acknowledge(output, IntKey, n);
            // Floats are exact integers up to 2^24: far more writes than a run makes.
            store.SetFloat(FloatKey, n);
            Acknowledge(output, FloatKey, n);
            store.SetString(NameKey, NamePrefix + n.ToString(CultureInfo.InvariantCulture));
            Acknowledge(output, NameKey, n);
        }
    }

    private static void Acknowledge(TextWriter output, string key, long n)
    {
        output.Write(key);
        output.Write(' ');
        output.Write(n.ToString(CultureInfo.InvariantCulture));
        output.Write('\n');
        output.Flush();
    }
}
