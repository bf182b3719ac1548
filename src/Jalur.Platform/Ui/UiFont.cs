using System.Text;
using Raylib_cs;

namespace Jalur.Platform.Ui;

/// <summary>
/// The interface's one font, loaded into the window: DejaVu Sans when installed, Raylib's built-in font otherwise.
/// Needs an open window; measures in reference units (proportional to the size asked for).
/// </summary>
internal sealed class UiFont : ITextMeasurer, IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 64;

    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    public UiFont(string path, Log log)
    {
        if (File.Exists(path))
        {
            var cps = Codepoints();
            Font = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
            _owned = Raylib.IsFontValid(Font) && Font.Texture.Id != 0;
        }
        if (_owned)
        {
            var tex = Font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Font = Font with { Texture = tex };
        }
        else
        {
            log.Warning($"Interface font '{path}' could not be loaded; using the built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>Letter spacing at a size: the built-in bitmap font needs some, DejaVu none.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public unsafe float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size)).X;
    }

    /// <summary>Draws a line of text at a pixel position, turned by <paramref name="rotation"/> degrees.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float rotation, float size, Raylib_cs.Color tint)
    {
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextPro(Font, (sbyte*)bytes, position, System.Numerics.Vector2.Zero, rotation, size, Spacing(size), tint);
    }

    // Text goes to raylib as NUL-terminated UTF-8 in a reused buffer: a string per label per frame would be garbage.
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (_utf8.Length <= n) _utf8 = new byte[Math.Max(n + 1, _utf8.Length * 2)];
        Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }

    /// <summary>ASCII, Latin-1 and Latin Extended-A (Indonesian and European names), and common typography.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange("–—‘’‚“”„•…‰€™←↑→↓°±×÷√∞≈≠≤≥".Select(ch => (int)ch));
        return [.. list];
    }
}
