using System.Diagnostics;

namespace Jalur.Platform.Web;

/// <summary>
/// Opens a web address in the user's browser. The address is checked to be http or https and handed to the
/// desktop's opener as one argument, never through a shell. Tests and headless runs put a recorder in its place.
/// </summary>
public class SystemBrowser
{
    /// <summary>The address last asked for.</summary>
    public Uri? LastOpened { get; private set; }

    /// <summary>Opens <paramref name="address"/>; false (and a log line) when it is not a web address or no browser starts.</summary>
    public bool Open(string address, Log log)
    {
        var uri = WebAddressGuard.Parse(address, out string why);
        if (uri is null)
        {
            log.Warning($"Not opening \"{address}\": {why}");
            return false;
        }
        LastOpened = uri;
        log.Info($"Opening {uri.AbsoluteUri}");
        return Launch(uri, log);
    }

    protected virtual bool Launch(Uri uri, Log log)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"The browser could not be opened: {e.Message}");
            return false;
        }
    }
}
