namespace Jalur.Platform.Files;

/// <summary>
/// What a file dialog shows of one folder: its visible sub-folders, then the files the filter takes and the
/// excluded extensions do not, each group sorted by name. Reading the folder never throws.
/// </summary>
public static class FolderListing
{
    /// <summary>The rows of <paramref name="folder"/>; <paramref name="error"/> says why it could not be read (then no rows).</summary>
    public static List<FolderEntry> Read(string folder, FileFilter? filter, IReadOnlyCollection<string> excluded, out string? error)
    {
        var rows = new List<FolderEntry>();
        error = null;
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists)
            {
                error = "This folder does not exist.";
                return rows;
            }
            var folders = new List<FolderEntry>();
            var files = new List<FolderEntry>();
            foreach (var info in dir.EnumerateFileSystemInfos())
            {
                // Hidden entries stay hidden, as in the desktop's own file browsers.
                if (info.Name.StartsWith('.')) continue;
                if (info is DirectoryInfo) folders.Add(new FolderEntry(info.Name, info.FullName, true));
                else if (Shown(info.Name, filter, excluded)) files.Add(new FolderEntry(info.Name, info.FullName, false));
            }
            folders.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            files.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            rows.AddRange(folders);
            rows.AddRange(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            rows.Clear();
            error = "This folder cannot be read: " + e.Message;
        }
        return rows;
    }

    private static bool Shown(string name, FileFilter? filter, IReadOnlyCollection<string> excluded)
    {
        string ext = Path.GetExtension(name).ToLowerInvariant();
        foreach (string x in excluded)
            if (string.Equals(x, ext, StringComparison.OrdinalIgnoreCase)) return false;
        return filter is null || filter.Matches(name);
    }
}
