using Jalur.Platform;
using Jalur.Platform.Files;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>Sets up the music player's file dialog and hands the player's choice to it.</summary>
public sealed class BrowserMP3 : Component
{
    public FolderDialog? Dialog;
    public MP3Manager? Player;

    protected override void Start()
    {
        if (Dialog is null) return;
        Dialog.Title = "Choose music";
        Dialog.SetFilters(new FileFilter("Music", ".mp3"));
        Dialog.SetDefaultFilter(".mp3");
        Dialog.SetExcludedExtensions(MediaChoice.Excluded);
        Dialog.AddQuickLink("Music", UserFolders.Music);
        Dialog.AddQuickLink("Home", UserFolders.Home);
        Dialog.FileChosen += path => MediaChoice.File(Player, path);
        Dialog.FolderChosen += folder => MediaChoice.Folder(Player, folder);
    }

    /// <summary>Opens the dialog at the player's folder (the last one chosen).</summary>
    public void Open() => Dialog?.Show(Player?.FileDir?.Value);
}
