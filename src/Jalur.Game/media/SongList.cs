using Jalur.Platform;

namespace Jalur.Game.Media;

/// <summary>
/// The files of one folder that a player steps through: one extension, next and previous wrapping round.
/// Shared by the music and the video player.
/// </summary>
public sealed class SongList(string extension)
{
    public string Extension { get; } = extension;

    /// <summary>Put before the "no songs found in dir: " line (the video player's starts on a line of its own).</summary>
    public string EmptyLinePrefix { get; init; } = "";

    /// <summary>The diagnostic line written when a folder cannot be listed, or null for none.</summary>
    public string? ListingErrorNote { get; init; }

    /// <summary>Full paths, sorted by name so the order is the same on every file system.</summary>
    public List<string> songs { get; } = [];

    public int currentSong_index { get; set; }

    /// <summary>The folder <paramref name="dirText"/> names, also when written as a "file://" address; null when there is none.</summary>
    public static string? TargetDir(string? dirText)
    {
        if (string.IsNullOrWhiteSpace(dirText)) return null;
        try
        {
            if (Directory.Exists(dirText)) return dirText;
            const string scheme = "file://";
            if (dirText.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && Directory.Exists(dirText[scheme.Length..])) return dirText[scheme.Length..];
            if (Directory.Exists(scheme + dirText)) return scheme + dirText;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A name that cannot be a folder is no folder.
        }
        return null;
    }

    /// <summary>Lists the folder's files of <see cref="Extension"/> (any letter case); a missing or unreadable folder leaves the list empty.</summary>
    public void Load(string? folder, Log log)
    {
        songs.Clear();
        if (folder is null) return;
        try
        {
            foreach (string f in Directory.EnumerateFiles(folder))
                if (string.Equals(Path.GetExtension(f), Extension, StringComparison.OrdinalIgnoreCase)) songs.Add(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            songs.Clear();
            if (ListingErrorNote is not null) log.Info(ListingErrorNote);
            return;
        }
        songs.Sort(static (a, b) => string.Compare(Path.GetFileName(a), Path.GetFileName(b), StringComparison.OrdinalIgnoreCase));
        if (songs.Count == 0) log.Info(EmptyLinePrefix + "no songs found in dir: " + folder);
        if (currentSong_index >= songs.Count) currentSong_index = 0;
    }

    public string? Current => songs.Count > 0 && currentSong_index >= 0 && currentSong_index < songs.Count ? songs[currentSong_index] : null;

    /// <summary>Moves one file on (wrapping to the first); null when the list is empty.</summary>
    public string? Next()
    {
        if (songs.Count == 0) return null;
        int i = currentSong_index + 1;
        currentSong_index = i >= songs.Count || i < 0 ? 0 : i;
        return songs[currentSong_index];
    }

    /// <summary>Moves one file back (wrapping to the last); null when the list is empty.</summary>
    public string? Previous()
    {
        if (songs.Count == 0) return null;
        int i = currentSong_index - 1;
        currentSong_index = i < 0 || i >= songs.Count ? songs.Count - 1 : i;
        return songs[currentSong_index];
    }

    /// <summary>Points the list at a file it holds (a file picked in the dialog), so next and previous go on from there.</summary>
    public void Select(string path)
    {
        int i = songs.FindIndex(s => string.Equals(s, path, StringComparison.Ordinal));
        if (i >= 0) currentSong_index = i;
    }
}
