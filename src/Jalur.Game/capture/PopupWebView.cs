using Jalur.Platform;

namespace Jalur.Game.Capture;

/// <summary>The pop-up web view of the desktop: the system browser, in a window of its own.</summary>
public static class PopupWebView
{
    public static bool FullWebView(Engine engine, string url) => CustomWebView(engine, url, true, 0, 0);

    /// <summary>The browser decides its own window size, so the size arguments are accepted and left to it.</summary>
    public static bool CustomWebView(Engine engine, string url, bool isFull, int width, int height) => engine.Browser.Open(url, engine.Log);
}
