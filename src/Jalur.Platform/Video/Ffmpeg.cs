namespace Jalur.Platform.Video;

/// <summary>Where the system's ffmpeg and ffprobe are: the folder in JALUR_FFMPEG_DIR if set, else the PATH.</summary>
public static class Ffmpeg
{
    /// <summary>The message shown when no ffmpeg can be found.</summary>
    public const string MissingNotice = "Videos need ffmpeg, which is not installed (Debian: sudo apt-get install ffmpeg).";

    /// <summary>The folder holding both programs, or null when they are not installed.</summary>
    public static string? FindFolder()
    {
        if (Environment.GetEnvironmentVariable("JALUR_FFMPEG_DIR") is { Length: > 0 } dir) return HasBoth(dir) ? dir : null;
        foreach (string d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (HasBoth(d)) return d;
        return null;
    }

    public static bool HasBoth(string folder) =>
        File.Exists(Path.Combine(folder, Exe("ffmpeg"))) && File.Exists(Path.Combine(folder, Exe("ffprobe")));

    public static string Exe(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;
}
