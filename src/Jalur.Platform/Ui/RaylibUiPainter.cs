/*
 * Implements the interface's drawing calls on Raylib's batched vertex layer. DrawFrame prepares
 * the font, scale, window height and render state, then passes this painter to Engine.Ui.Draw,
 * which calls back into Polygon, DrawText and the clip methods. Those calls depend on the scale
 * and height taken at the start of the frame. Textures made from sprite pixels stay cached until
 * the sprite's version changes or the painter is disposed.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Jalur.Platform.Ui;

/// <summary>
/// Paints canvases into the window with Raylib: canvas units (y up) are scaled to pixels (y down). Pixel sprites are
/// uploaded on first use and again when their version changes. Main loop only, inside the window's drawing.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly Engine _engine;
    /// <summary>
    /// Keyed by object identity, so a sprite edited in place finds its old entry and the version
    /// shows whether to upload again.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Entries are pixel boxes already cut to the one beneath, so the top alone is the full clip.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private UiFont? _font;
    private float _scale = 1f, _height;

    public RaylibUiPainter(Engine engine) => _engine = engine;

    public ITextMeasurer Text => (ITextMeasurer?)_font ?? FixedTextMetrics.Instance;

    /// <summary>Draws every canvas; call from the window's overlay pass.</summary>
    public void DrawFrame()
    {
        if (!Raylib.IsWindowReady()) return;
        if (_font is null)
        {
            _font = new UiFont(UiFont.DefaultPath, _engine.Log);
            // Shares the font with the interface so that InputField finds the caret with the same
            // widths used for drawing.
            _engine.Ui.TextMeasurer = _font;
        }
        _scale = _engine.Input.UiScale;
        _height = Raylib.GetScreenHeight();
        // Flushes what is already batched, since queued vertices are drawn with the state in force
        // at the flush.
        Rlgl.DrawRenderBatchActive();
        // Winding varies: ImageFill's clockwise radial slices wind opposite to its quads, and
        // culling would drop one of the two.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try { _engine.Ui.Draw(this); }
        finally
        {
            while (_clips.Count > 0) PopClip();
            // Draws the queued interface shapes before culling returns; being in the finally
            // block, this also happens when drawing throws.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Polygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Jalur.Platform.Color color)
    {
        if (points.Length < 3) return;
        // Raylib's plain white default texture leaves just the colour, for a null sprite or one
        // that does not resolve.
        uint tex = Rlgl.GetTextureIdDefault();
        bool flip = false;
        if (sprite is not null && Resolve(sprite, out var id, out flip)) tex = id;
        var c = ToRay(color);
        // Quads only: switching raylib's batch to triangles would reset its texture to the default one.
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (points.Length == 4)
        {
            for (int i = 0; i < 4; i++) Vertex(points[i], uvs[i], flip);
        }
        else
        {
            // Splits the fan into triangles, repeating the last corner to make quads. Five points
            // give 3 quads, or 12 vertices, matching the (5 - 2) * 4 reserved above.
            for (int i = 1; i + 1 < points.Length; i++)
            {
                Vertex(points[0], uvs[0], flip);
                Vertex(points[i], uvs[i], flip);
                Vertex(points[i + 1], uvs[i + 1], flip);
                Vertex(points[i + 1], uvs[i + 1], flip);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 origin, float size, Jalur.Platform.Color color)
    {
        if (text.IsEmpty || _font is null) return;
        // Length of the transformed x axis, so a scale of 2 gives 2 at any rotation.
        float unit = new Vector2(toCanvas.M11, toCanvas.M12).Length();
        float angle = MathF.Atan2(toCanvas.M12, toCanvas.M11) * Mathf.Rad2Deg;
        // The font draws from the top-left, so the origin is raised by the text size before the
        // transform, letting the shift rotate with the element.
        var topLeft = ToPixels(Vector2.Transform(origin + new Vector2(0, size), toCanvas));
        float px = size * unit * _scale;
        if (px < 1f) return;
        // The angle is negated because y points down in pixels, which reverses the sense of
        // rotation.
        _font.Draw(text, topLeft, -angle, px, ToRay(color));
    }

    public void PushClip(UiRect r)
    {
        // Rounds outwards so partly covered edge pixels stay visible.
        int x0 = (int)MathF.Floor(r.X * _scale), x1 = (int)MathF.Ceiling((r.X + r.Width) * _scale);
        int y0 = (int)MathF.Floor(_height - (r.Y + r.Height) * _scale), y1 = (int)MathF.Ceiling(_height - r.Y * _scale);
        var box = (X: x0, Y: y0, W: Math.Max(0, x1 - x0), H: Math.Max(0, y1 - y0));
        if (_clips.TryPeek(out var top))
        {
            // Intersects with the enclosing clip: 0 to 100 with 60 to 160 leaves 60 to 100. Boxes
            // that do not meet get size 0, which hides the content.
            int nx = Math.Max(box.X, top.X), ny = Math.Max(box.Y, top.Y);
            int nx1 = Math.Min(box.X + box.W, top.X + top.W), ny1 = Math.Min(box.Y + box.H, top.Y + top.H);
            box = (nx, ny, Math.Max(0, nx1 - nx), Math.Max(0, ny1 - ny));
        }
        _clips.Push(box);
        Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib keeps one scissor box and does not nest them, so the enclosing one must be set
        // again.
        if (_clips.TryPeek(out var top)) Raylib.BeginScissorMode(top.X, top.Y, top.W, top.H);
        else Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        // Without the window's GL context the GPU objects are already gone.
        if (!Raylib.IsWindowReady()) return;
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _font?.Dispose();
        _font = null;
    }

    private void Vertex(Vector2 canvas, Vector2 uv, bool flip)
    {
        var p = ToPixels(canvas);
        Rlgl.TexCoord2f(uv.X, flip ? 1f - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// At scale 1.5 in a window 720 high, canvas (100, 40) becomes pixel (150, 660).
    /// </summary>
    private Vector2 ToPixels(Vector2 canvas) => new(canvas.X * _scale, _height - canvas.Y * _scale);

    private unsafe bool Resolve(Sprite sprite, out uint id, out bool flip)
    {
        flip = false;
        id = 0;
        if (sprite.TextureSource is { } source)
        {
            // Asked for on each draw and not cached, so this painter does not unload such a
            // texture.
            var t = source();
            id = t.Id;
            flip = t.FlipY;
            return id != 0;
        }
        if (sprite.Pixels is null) return false;
        if (_textures.TryGetValue(sprite, out var cached))
        {
            if (cached.Version == sprite.Version)
            {
                id = cached.Texture.Id;
                return true;
            }
            Raylib.UnloadTexture(cached.Texture);
        }
        var px = sprite.Pixels;
        Texture2D tex;
        // The array is pinned just for the upload, as the image struct borrows its memory; that
        // image must not be unloaded through Raylib.
        fixed (byte* data = px.Rgba)
        {
            var img = new Raylib_cs.Image
            {
                Data = data,
                Width = px.Width,
                Height = px.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite] = (tex, sprite.Version);
        id = tex.Id;
        return id != 0;
    }

    private static RColor ToRay(Jalur.Platform.Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }
}
