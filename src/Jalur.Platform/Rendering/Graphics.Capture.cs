using Raylib_cs;

namespace Jalur.Platform.Rendering;

public sealed partial class Graphics
{
    private readonly List<string> _pendingShots = [];
    private readonly List<(int X, int Y, int Width, int Height, Action<ImageData> Done)> _pendingReads = [];

    /// <summary>Raised with the full path after a requested screenshot was written.</summary>
    public event Action<string>? ScreenshotSaved;

    internal bool HasPendingCaptures => _pendingShots.Count > 0 || _pendingReads.Count > 0;

    /// <summary>
    /// Hands <paramref name="done"/> a rectangle of the finished frame (3D view and interface; origin bottom-left)
    /// at the end of this frame, on the main loop. A width or height of 0 means the whole window. Headless engines
    /// never call back. Encoding what it gets is the caller's business, preferably off the main loop.
    /// </summary>
    public void ReadFrame(Action<ImageData> done, int x = 0, int y = 0, int width = 0, int height = 0)
    {
        if (!IsHeadless) _pendingReads.Add((x, y, width, height, done));
    }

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
            // The screen buffer comes back with row 0 at the top; whole rows are copied at once.
            int x0 = Math.Max(0, x), x1 = Math.Min(sw, x + result.Width);
            for (int row = 0; row < result.Height; row++)
            {
                int sy = sh - 1 - (y + row);
                int dy = result.Height - 1 - row;
                if ((uint)sy >= (uint)sh || x1 <= x0) continue;
                var src = new ReadOnlySpan<byte>(pixels + (sy * sw + x0) * 4, (x1 - x0) * 4);
                var dst = result.Rgba.AsSpan((dy * result.Width + (x0 - x)) * 4, (x1 - x0) * 4);
                src.CopyTo(dst);
                for (int i = 3; i < dst.Length; i += 4) dst[i] = 255;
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
        if (_pendingReads.Count > 0) FlushReads();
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

    private void FlushReads()
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        ImageData? whole = null;
        // A read's callback may ask for the next frame's read: take this frame's list first.
        var reads = _pendingReads.ToArray();
        _pendingReads.Clear();
        foreach (var (x, y, w, h, done) in reads)
        {
            ImageData image = w <= 0 || h <= 0 ? whole ??= ReadScreenPixels(0, 0, sw, sh) : ReadScreenPixels(x, y, w, h);
            try
            {
                done(image);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"A frame read's handler failed: {e.Message}");
            }
        }
    }
}
