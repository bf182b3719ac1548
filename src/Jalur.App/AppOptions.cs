/*
 * Turns the command-line arguments into one options object, or into a sentence saying what is
 * wrong with them. Parse walks the list once and switches on each argument; an option that needs a
 * value pulls it through the local function Next, which moves the same index forward. The first
 * bad argument ends the walk, so an object returned beside an error is only partly filled, and the
 * caller must look at the error first. When an option is repeated, the later value replaces the
 * earlier one.
 */
using System.Globalization;

namespace Jalur.App;

/// <summary>The game's command line.</summary>
internal sealed class AppOptions
{
    public const string Usage =
        "Usage: Jalur.App [--headless] [--server HOST:PORT] [--data-dir DIR] [--demo SECONDS] [--demo-from STEP] [--screenshot-dir DIR]\n" +
        "       Jalur.App --write-pickup-places FILE\n" +
        "  --headless          run the game loop without a window, GPU or sound\n" +
        "  --server HOST:PORT  play on a dedicated server instead of the built-in one\n" +
        "  --data-dir DIR      keep settings, logs and pictures in DIR (a second local player needs its own)\n" +
        "  --demo SECONDS      let the scripted player drive for SECONDS, then quit\n" +
        "  --demo-from STEP    with --demo: start at the first step whose label begins with STEP\n" +
        "                      (for example \"shared traffic\"), leaving out the steps before it\n" +
        "  --screenshot-dir D  with --demo: save a screenshot into D every second\n" +
        "  --write-pickup-places FILE  write where the map's pickups lie, for a dedicated server's\n" +
        "                      --pickup-places, and quit";

    public bool Headless { get; private set; }
    /// <summary>
    /// Null until --server parses. Host and port are set together, so a port of 0 goes with a null
    /// host.
    /// </summary>
    public string? ServerHost { get; private set; }
    public int ServerPort { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null without --demo, otherwise above 0 and at most 86400.
    /// </summary>
    public double? DemoSeconds { get; private set; }
    public string? ScreenshotDir { get; private set; }
    public string? DemoFrom { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? WritePickupPlaces { get; private set; }

    /// <summary>Parses the arguments; a bad argument gives a sentence in <paramref name="error"/>.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so that the value is not read as an option
            // afterwards: for "--demo 20" at i = 0 it returns "20" and leaves i at 1. Null means
            // the option came last.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--help" or "-h":
                    // Parsing goes on from here, so a bad argument further along still sets the
                    // error.
                    o.ShowHelp = true;
                    break;
                case "--server":
                {
                    string? v = Next();
                    if (v is null || !TryParseHostPort(v, out string host, out int port))
                    {
                        error = "--server needs HOST:PORT, for example --server 192.168.1.10:7777.";
                        return o;
                    }
                    o.ServerHost = host;
                    o.ServerPort = port;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a folder.";
                        return o;
                    }
                    break;
                case "--demo":
                {
                    string? v = Next();
                    // Written as !(s > 0) so that NaN, which fails every such comparison, is
                    // refused with zero and negatives; the upper bound also refuses infinity. The
                    // invariant culture reads "1.5" alike under any regional setting.
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || s > 86400)
                    {
                        error = "--demo needs a number of seconds, for example --demo 20.";
                        return o;
                    }
                    o.DemoSeconds = s;
                    break;
                }
                case "--demo-from":
                    o.DemoFrom = Next();
                    if (string.IsNullOrWhiteSpace(o.DemoFrom))
                    {
                        error = "--demo-from needs the start of a step's label, for example --demo-from \"shared traffic\".";
                        return o;
                    }
                    break;
                case "--screenshot-dir":
                    o.ScreenshotDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotDir))
                    {
                        error = "--screenshot-dir needs a folder.";
                        return o;
                    }
                    break;
                case "--write-pickup-places":
                    o.WritePickupPlaces = Next();
                    if (string.IsNullOrWhiteSpace(o.WritePickupPlaces))
                    {
                        error = "--write-pickup-places needs a file.";
                        return o;
                    }
                    break;
                default:
                    error = $"Unknown argument \"{a}\".";
                    return o;
            }
        }
        return o;
    }

    private static bool TryParseHostPort(string value, out string host, out int port)
    {
        host = "";
        port = 0;
        // The last colon splits the text, so a bracketed IPv6 address keeps its own: "[::1]:7777"
        // gives host "::1" and port 7777.
        int colon = value.LastIndexOf(':');
        // Refuses a missing colon (-1), an empty host (":7777") and an empty port ("host:").
        if (colon <= 0 || colon == value.Length - 1) return false;
        host = value[..colon].Trim('[', ']');
        // NumberStyles.None admits digits only, with no sign or spaces. The host is checked again
        // because "[]" is empty once trimmed.
        return int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536 && host.Length > 0;
    }
}
