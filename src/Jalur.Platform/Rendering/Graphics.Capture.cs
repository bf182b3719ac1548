using Raylib_cs;

namespace Jalur.Platform.Rendering;

public sealed partial class Graphics
{
    private readonly List<string> _pendingShots = [];

    /// <summary>Raised with the full path after a requested screenshot was written.</summary>
    public event Action<string>? ScreenshotSaved;

    internal bool HasPendingCaptures => _pendingShots.Count > 0;

    /// <summary>
    /// Saves the finished frame (3D view and interface) as a PNG at the end of this frame. A relative path
    /// lands in the engine's data folder (or the working folder without one). Returns the full path;
    /// failures are logged. Headless engines write nothing.
    /// </summary>
    public string CaptureScreenshot(string path)
    {
        string full = Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(Engine.Options.DataDir ?? Directory.GetCurrentDirectory(), path));
        if (!IsHeadless) _pendingShots.Add(full);
        return full;
    }

    /// <summary>
    /// Reads a rectangle of the frame drawn so far (pixels, origin bottom-left), clipped to the window. Call it
    /// after rendering, from an end-of-frame routine, to get the whole frame. Headless engines return a
    /// transparent image of the requested size.
    /// </summary>
    public unsafe ImageData ReadScreenPixels(int x, int y, int width, int height)
    {
        var result = new ImageData(Math.Max(1, width), Math.Max(1, height));
        if (IsHeadless || !Raylib.IsWindowReady()) return result;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(sw, sh);
        if (pixels == null) return result;
        try
        {
            // The screen buffer comes back with row 0 at the top.
            for (int row = 0; row < result.Height; row++)
            {
                int sy = sh - 1 - (y + row);
                int dy = result.Height - 1 - row;
                if ((uint)sy >= (uint)sh) continue;
                for (int col = 0; col < result.Width; col++)
                {
                    int sx = x + col;
                    if ((uint)sx >= (uint)sw) continue;
                    int s = (sy * sw + sx) * 4, d = (dy * result.Width + col) * 4;
                    result.Rgba[d] = pixels[s];
                    result.Rgba[d + 1] = pixels[s + 1];
                    result.Rgba[d + 2] = pixels[s + 2];
                    result.Rgba[d + 3] = 255;
                }
            }
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return result;
    }

    /// <summary>Writes the requested screenshots; called by the render system before the frame is shown.</summary>
    internal void FlushCaptures()
    {
        if (_pendingShots.Count == 0) return;
        ImageData? frame = null;
        foreach (var path in _pendingShots)
        {
            try
            {
                frame ??= ReadScreenPixels(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                ImageCodec.SavePng(frame, path);
                ScreenshotSaved?.Invoke(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                Engine.Log.Error($"Screenshot \"{path}\" could not be written: {e.Message}");
            }
        }
        _pendingShots.Clear();
    }
}
