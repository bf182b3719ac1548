namespace Jalur.Platform.Rendering;

/// <summary>
/// Something drawn over the finished 3D picture each frame (the interface, the frame-time display, the
/// pause screen). Overlays draw in ascending <see cref="Order"/> with raylib's 2D calls, in window pixels
/// with the origin at the top-left as raylib has it. Not called in headless mode.
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }

    void DrawOverlay();
}
