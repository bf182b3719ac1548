using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>
/// A picture for materials and the interface. The pixels stay in <see cref="Image"/> (so headless tests and
/// capture code can read them); the GPU copy is made on first draw and refreshed by <see cref="Apply"/>.
/// </summary>
public class Texture : EngineObject, IDisposable
{
    private Texture2D _gpu;
    private bool _uploaded;
    private bool _dirty = true;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private bool _repeat = true;

    /// <summary>A texture over <paramref name="image"/> (not copied: edit it, then call <see cref="Apply"/>).</summary>
    public Texture(ImageData image, string name = "Texture")
        : base(name)
    {
        Image = image;
        Width = image.Width;
        Height = image.Height;
    }

    /// <summary>For render targets, which have no CPU pixels.</summary>
    private protected Texture(int width, int height, string name)
        : base(name)
    {
        Width = width;
        Height = height;
    }

    ~Texture()
    {
        if (_uploaded) GpuGarbage.Release(_gpu);
    }

    public int Width { get; private protected set; }

    public int Height { get; private protected set; }

    /// <summary>The CPU pixels, row 0 at the top; null for render textures.</summary>
    public ImageData? Image { get; private set; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter == value) return;
            _filter = value;
            _dirty = true;
        }
    }

    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat
    {
        get => _repeat;
        set
        {
            if (_repeat == value) return;
            _repeat = value;
            _dirty = true;
        }
    }

    /// <summary>True for pictures whose rows are stored bottom-up on the GPU (render targets).</summary>
    public virtual bool FlippedVertically => false;

    /// <summary>Loads a picture file (PNG, BMP, TGA, GIF, QOI); throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static Texture Load(string path) => new(ImageCodec.Load(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes encoded picture bytes; throws <see cref="InvalidDataException"/> when they are not a picture.</summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "Texture") => new(ImageCodec.Decode(encoded), name);

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(Color color, int size = 4, string name = "Solid")
    {
        var img = new ImageData(size, size);
        img.Fill(color.ToColor32());
        return new Texture(img, name);
    }

    /// <summary>Replaces the pixels (the size may change); uploaded on the next draw.</summary>
    public void SetImage(ImageData image)
    {
        Image = image;
        Width = image.Width;
        Height = image.Height;
        _dirty = true;
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed before the next draw.</summary>
    public void Apply() => _dirty = true;

    public virtual void Dispose()
    {
        if (_uploaded) GpuGarbage.Release(_gpu);
        _uploaded = false;
        GC.SuppressFinalize(this);
    }

    /// <summary>The GPU texture, uploading first if needed. Main loop only, with a window.</summary>
    internal virtual unsafe Texture2D GpuTexture()
    {
        if (!_dirty && _uploaded) return _gpu;
        if (Image is { } image)
        {
            bool sameSize = _uploaded && _gpu.Width == image.Width && _gpu.Height == image.Height && _filter != TextureFilter.Trilinear;
            fixed (byte* p = image.Rgba)
            {
                if (sameSize)
                {
                    Raylib.UpdateTexture(_gpu, p);
                }
                else
                {
                    if (_uploaded) GpuGarbage.Release(_gpu);
                    _gpu = Raylib.LoadTextureFromImage(ImageCodec.AsImage(image, p));
                    _uploaded = true;
                }
            }
        }
        ApplySampling(_gpu);
        _dirty = false;
        return _gpu;
    }

    private protected void ApplySampling(Texture2D t)
    {
        if (_filter == TextureFilter.Trilinear && t.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref t);
            _gpu = t;
        }
        Raylib.SetTextureFilter(t, _filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(t, _repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
