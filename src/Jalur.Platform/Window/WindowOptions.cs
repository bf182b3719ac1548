namespace Jalur.Platform.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Jalur Nusantara";
    public bool Resizable { get; init; } = true;

    /// <summary>4× multisampling of the window's own buffer; costly on software renderers, so off by default.</summary>
    public bool Msaa { get; init; }

    public bool Fullscreen { get; init; }
}
