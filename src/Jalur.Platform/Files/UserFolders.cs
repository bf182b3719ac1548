namespace Jalur.Platform.Files;

/// <summary>
/// The user's own folders (home, music, videos, pictures) as the desktop names them: the XDG user-dirs file
/// where it sets them, else the usual English folder under home.
/// </summary>
public static class UserFolders
{
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } h ? h : "/";

    public static string Music => Lookup("XDG_MUSIC_DIR", "Music");

    public static string Videos => Lookup("XDG_VIDEOS_DIR", "Videos");

    public static string Pictures => Lookup("XDG_PICTURES_DIR", "Pictures");

    /// <summary>The folder a user-dirs file names for <paramref name="key"/>, or <paramref name="fallback"/> under home.</summary>
    public static string Lookup(string key, string fallback)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(Home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file) && Parse(File.ReadAllLines(file), key, Home) is { } found) return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file means the defaults.
        }
        return Path.Combine(Home, fallback);
    }

    /// <summary>Reads one entry of a user-dirs file: KEY="$HOME/Music" or an absolute path; null when absent or unusable.</summary>
    public static string? Parse(IEnumerable<string> lines, string key, string home)
    {
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
            string value = line[(key.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
            else if (!value.StartsWith('/')) return null;
            // By the user-dirs rules, a folder equal to home means the folder is not used.
            value = value.TrimEnd('/');
            return value.Length == 0 || value == home.TrimEnd('/') ? null : value;
        }
        return null;
    }
}
