using Jalur.Platform;

namespace Jalur.Game.Account;

/// <summary>Opens a configured web address in the system browser (the engine's; a recorder in headless runs).</summary>
public static class Browser
{
    /// <summary>The last address asked for; tests read it.</summary>
    public static string? LastOpened { get; private set; }

    public static void Open(Engine engine, string url)
    {
        LastOpened = url;
        engine.Browser.Open(url, engine.Log);
    }
}
