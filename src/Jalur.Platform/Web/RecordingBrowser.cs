namespace Jalur.Platform.Web;

/// <summary>The browser of a headless run: it remembers what it was asked to open and opens nothing.</summary>
public sealed class RecordingBrowser : SystemBrowser
{
    protected override bool Launch(Uri uri, Log log) => true;
}
