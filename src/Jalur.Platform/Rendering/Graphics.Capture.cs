using Raylib_cs;

namespace Jalur.Platform.Rendering;

public sealed partial class Graphics
{
    private readonly List<string> _pendingShots = [];
    private readonly List<(int X, int Y, int Width, int Height, ImageData? Into, Action<ImageData> Done)> _pendingReads = [];
    private readonly List<(int X, int Y, int Width, int Height, ImageData? Into, Action<ImageData> Done)> _readsNow = [];
    private byte[] _rowScratch = [];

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
        if (!IsHeadless) _pendingReads.Add((x, y, width, height, null, done));
    }

    /// <summary>
    /// As <see cref="ReadFrame(Action{ImageData}, int, int, int, int)"/>, into the caller's image (its size is the
    /// rectangle's), so a picture read again and again allocates nothing. The caller must not hand the image to
    /// another read before <paramref name="done"/> has finished with it.
    /// </summary>
    public void ReadFrame(ImageData into, int x, int y, Action<ImageData> done)
    {
        if (!IsHeadless) _pendingReads.Add((x, y, into.Width, into.Height, into, done));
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
        if (ReadRectangle(x, y, result)) return result;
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

    /// <summary>
    /// Reads only the rectangle (clipped to the window; the rest stays as it was) straight from the framebuffer, so
    /// a small picture neither copies the whole screen nor allocates. False when the GL entry point is missing.
    /// </summary>
    private bool ReadRectangle(int x, int y, ImageData into)
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        int x0 = Math.Max(0, x), x1 = Math.Min(sw, x + into.Width);
        int y0 = Math.Max(0, y), y1 = Math.Min(sh, y + into.Height);
        if (x1 <= x0 || y1 <= y0) return true;
        int w = x1 - x0, h = y1 - y0;
        if (_rowScratch.Length < w * h * 4) _rowScratch = new byte[w * h * 4];
        Rlgl.DrawRenderBatchActive();
        if (!Gpu.NativeGl.ReadPixels(x0, y0, w, h, _rowScratch)) return false;
        // GL hands rows bottom-up; the image holds row 0 at the top.
        for (int row = 0; row < h; row++)
        {
            var src = _rowScratch.AsSpan(row * w * 4, w * 4);
            int dy = into.Height - 1 - (y0 - y + row);
            var dst = into.Rgba.AsSpan((dy * into.Width + (x0 - x)) * 4, w * 4);
            src.CopyTo(dst);
            for (int i = 3; i < dst.Length; i += 4) dst[i] = 255;
        }
        return true;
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
        _readsNow.Clear();
        _readsNow.AddRange(_pendingReads);
        _pendingReads.Clear();
        foreach (var (x, y, w, h, into, done) in _readsNow)
        {
            ImageData image;
            if (into is not null && ReadRectangle(x, y, into)) image = into;
            else image = w <= 0 || h <= 0 ? whole ??= ReadScreenPixels(0, 0, sw, sh) : ReadScreenPixels(x, y, w, h);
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
