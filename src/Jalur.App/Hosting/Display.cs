/*
 * Decides from the operating system and two environment variables whether a window can be opened,
 * and holds the text to print when it cannot.
 */
namespace Jalur.App.Hosting;

/// <summary>Whether a window can be opened here.</summary>
internal static class Display
{
    public const string NoDisplayMessage =
        "No display was found, so the game window cannot open.\n" +
        "Run it under a virtual screen:  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project src/Jalur.App\n" +
        "or without a window:            dotnet run -c Release --project src/Jalur.App -- --headless";

    public static bool Available()
    {
        // Only Linux and FreeBSD are probed; on other systems a display is assumed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // Either variable is enough, and one set to an empty string counts as missing.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
