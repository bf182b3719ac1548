using Jalur.Platform.Files;

namespace Jalur.Platform.Ui;

/// <summary>
/// An in-game file dialog over the user's real folders: quick links on the left, the folder's sub-folders and
/// the files of the chosen filter on the right. Clicking a file chooses it; "Use this folder" chooses the folder
/// shown. It sits on its own canvas above the game's panels and takes every click while open.
/// </summary>
public sealed class FolderDialog : Component
{
    private readonly List<FileFilter> _filters = [];
    private readonly List<(string Name, string Path)> _links = [];
    private readonly List<SceneObject> _rows = [];
    private FolderDialogView? _view;
    private int _filter;

    /// <summary>The extensions never shown, whatever the filter (".lnk", ".exe").</summary>
    public HashSet<string> ExcludedExtensions { get; } = new(StringComparer.OrdinalIgnoreCase);

    public string Title { get; set; } = "Choose a file";

    public IReadOnlyList<FileFilter> Filters => _filters;

    public IReadOnlyList<(string Name, string Path)> QuickLinks => _links;

    /// <summary>The filter in use, or null to show every file.</summary>
    public FileFilter? Filter => _filters.Count > 0 ? _filters[_filter] : null;

    /// <summary>The folder on show.</summary>
    public string CurrentFolder { get; private set; } = "";

    /// <summary>The rows of <see cref="CurrentFolder"/>: sub-folders first, then files.</summary>
    public IReadOnlyList<FolderEntry> Entries { get; private set; } = [];

    /// <summary>Why the folder on show could not be listed, or null.</summary>
    public string? Error { get; private set; }

    public bool IsOpen => _view is not null && _view.Root.ActiveSelf;

    /// <summary>Runs with the full path of a file the player picked; the dialog has closed.</summary>
    public event Action<string>? FileChosen;

    /// <summary>Runs with the folder on show when the player presses "Use this folder"; the dialog has closed.</summary>
    public event Action<string>? FolderChosen;

    public void SetFilters(params FileFilter[] filters)
    {
        _filters.Clear();
        _filters.AddRange(filters);
        _filter = 0;
    }

    /// <summary>Makes the first filter that takes <paramref name="extension"/> the one in use.</summary>
    public void SetDefaultFilter(string extension)
    {
        int i = _filters.FindIndex(f => f.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase) || f.Name == extension);
        if (i >= 0) _filter = i;
    }

    public void SetExcludedExtensions(params string[] extensions)
    {
        ExcludedExtensions.Clear();
        foreach (string e in extensions) ExcludedExtensions.Add(e);
    }

    public void AddQuickLink(string name, string path)
    {
        _links.RemoveAll(l => l.Name == name);
        _links.Add((name, path));
        _view?.BuildLinks(this);
    }

    /// <summary>Opens at <paramref name="folder"/> when it exists, else at the first quick link that does, else home.</summary>
    public void Show(string? folder)
    {
        _view ??= FolderDialogView.Build(this);
        _view.Root.SetActive(true);
        _view.Title.Value = Filter is { } f ? $"{Title}  ·  {f}" : Title;
        string start = folder is { Length: > 0 } && Directory.Exists(folder)
            ? folder
            : _links.Select(l => l.Path).FirstOrDefault(Directory.Exists) ?? UserFolders.Home;
        Navigate(start);
    }

    public void Hide() => _view?.Root.SetActive(false);

    /// <summary>Shows another folder; an unreadable one shows why and no rows.</summary>
    public void Navigate(string folder)
    {
        CurrentFolder = Path.GetFullPath(folder);
        Entries = FolderListing.Read(CurrentFolder, Filter, ExcludedExtensions, out string? error);
        Error = error;
        if (_view is null) return;
        _view.Path.Value = CurrentFolder;
        _view.Status.Value = error ?? (Entries.Count == 0 ? "Nothing to show here." : "");
        _view.ShowRows(this, Entries, _rows);
    }

    /// <summary>The parent folder, if there is one.</summary>
    public void Up()
    {
        if (Directory.GetParent(CurrentFolder) is { } parent) Navigate(parent.FullName);
    }

    /// <summary>What clicking a row does: a folder opens, a file is chosen.</summary>
    public void Open(FolderEntry entry)
    {
        if (entry.IsFolder) Navigate(entry.FullPath);
        else ChooseFile(entry.FullPath);
    }

    public void ChooseFile(string path)
    {
        Hide();
        FileChosen?.Invoke(path);
    }

    public void ChooseFolder()
    {
        Hide();
        FolderChosen?.Invoke(CurrentFolder);
    }

    protected override void OnDestroy()
    {
        if (_view is not null && !_view.Root.IsDestroyed) Engine.Destroy(_view.Root);
    }
}
