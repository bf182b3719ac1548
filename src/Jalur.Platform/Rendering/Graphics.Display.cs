namespace Jalur.Platform.Rendering;

public sealed partial class Graphics
{
    private bool? _wantFullscreen;
    private (int Width, int Height)? _wantSize;

    /// <summary>
    /// The player's frame-rate cap: null follows <see cref="TargetFrameRate"/>, 0 runs uncapped, otherwise frames
    /// are held to this many per second whatever a scene asks.
    /// </summary>
    public int? FrameRateLimit { get; set; }

    /// <summary>The frames per second the window host paces to; 0 for none.</summary>
    public int EffectiveFrameRate => FrameRateLimit ?? TargetFrameRate;

    /// <summary>Whether the window fills the screen, as the window host last reported it.</summary>
    public bool IsFullscreen { get; internal set; }

    /// <summary>Asks the window host to go full screen or back to a window at its next frame; ignored headless.</summary>
    public void RequestFullscreen(bool on) => _wantFullscreen = on;

    /// <summary>Asks the window host for a window of this size (in a window, not full screen); ignored headless.</summary>
    public void RequestWindowSize(int width, int height) => _wantSize = (Math.Max(320, width), Math.Max(200, height));

    /// <summary>Takes the pending requests; the window host applies them.</summary>
    public (bool? Fullscreen, (int Width, int Height)? Size) TakeDisplayRequests()
    {
        var r = (_wantFullscreen, _wantSize);
        _wantFullscreen = null;
        _wantSize = null;
        return r;
    }
}
