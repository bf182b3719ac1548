using Jalur.Platform.Web;

namespace Jalur.Platform;

public sealed partial class Engine
{
    private SystemBrowser? _browser;

    /// <summary>The user's web browser; a recorder in a headless run. A test may put its own in place.</summary>
    public SystemBrowser Browser
    {
        get => _browser ??= IsHeadless ? new RecordingBrowser() : new SystemBrowser();
        set => _browser = value;
    }
}
