using Raylib_cs;

namespace Jalur.Platform.Window;

/// <summary>
/// The one native window (raylib allows one per process). Opening fails with a clear message instead of
/// crashing when there is no display: the caller reports it and exits non-zero.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private bool _open;

    private GameWindow() => _open = true;

    /// <summary>True when a window has a chance to open here (a display is named on Linux).</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        reason = "No display found (DISPLAY is not set). Run the game on a desktop, under a virtual screen such as xvfb-run, or with --headless.";
        return false;
    }

    /// <summary>Opens the window; on failure returns null with <paramref name="error"/> saying why.</summary>
    public static GameWindow? TryOpen(WindowOptions? options, out string error)
    {
        options ??= new WindowOptions();
        if (!DisplayAvailable(out error)) return null;
        if (Raylib.IsWindowReady())
        {
            error = "A game window is already open in this process.";
            return null;
        }
        NativeHeap.KeepLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title);
        // Without a usable display raylib logs and returns; any GL call after that would crash.
        if (!Raylib.IsWindowReady())
        {
            error = "The game window could not be opened: no usable display or no OpenGL 3.3 driver.";
            return null;
        }
        // Esc opens the pause screen; closing is the window's close button or Quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        var window = new GameWindow();
        if (options.Fullscreen) window.ToggleFullscreen();
        error = "";
        return window;
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The user asked to close the window (its close button).</summary>
    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Borderless full screen on the current monitor and back; keeps the desktop's video mode.</summary>
    public void ToggleFullscreen()
    {
        if (_open) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Sets the window's client size in pixels.</summary>
    public void Resize(int width, int height)
    {
        if (_open) Raylib.SetWindowSize(Math.Max(320, width), Math.Max(200, height));
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
