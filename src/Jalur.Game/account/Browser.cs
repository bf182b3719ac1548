using System.Diagnostics;
using Jalur.Platform;

namespace Jalur.Game.Account;

/// <summary>Opens a configured web address in the system browser; headless runs only log it.</summary>
public static class Browser
{
    /// <summary>The last address asked for; tests read it.</summary>
    public static string? LastOpened { get; private set; }

    public static void Open(Engine engine, string url)
    {
        LastOpened = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            engine.Log.Warning($"Not opening \"{url}\": only web addresses are opened.");
            return;
        }
        engine.Log.Info($"Opening {uri.AbsoluteUri}");
        if (engine.IsHeadless) return;
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            engine.Log.Warning($"The browser could not be opened: {e.Message}");
        }
    }
}
