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

    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        return Raylib.MeasureTextEx(Font, text.ToString(), size, Spacing(size)).X;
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
