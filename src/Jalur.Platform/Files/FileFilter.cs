namespace Jalur.Platform.Files;

/// <summary>A named set of file extensions (with their dots, ".mp3") that a file dialog shows.</summary>
public sealed record FileFilter(string Name, params string[] Extensions)
{
    /// <summary>True when the file's lower-cased extension is one of this filter's.</summary>
    public bool Matches(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        foreach (string e in Extensions)
            if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() => $"{Name} ({string.Join(", ", Extensions.Select(e => "*" + e))})";
}
