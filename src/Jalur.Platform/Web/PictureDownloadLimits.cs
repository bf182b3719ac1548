namespace Jalur.Platform.Web;

/// <summary>What a picture download may take: bytes, pixels a side, time, redirects, and whether private addresses are allowed.</summary>
public sealed record PictureDownloadLimits
{
    public long MaxBytes { get; init; } = 8L << 20;
    public int MaxSide { get; init; } = 4096;
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);
    public int MaxRedirects { get; init; } = 5;

    /// <summary>Allow addresses on this machine and the private network (off unless a setting asks for it).</summary>
    public bool AllowPrivate { get; init; }
}
