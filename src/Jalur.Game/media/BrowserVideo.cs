using Jalur.Platform;
using Jalur.Platform.Files;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>Sets up the video player's file dialog and hands the player's choice to it.</summary>
public sealed class BrowserVideo : Component
{
    public FolderDialog? Dialog;
    public VideoManager? Player;

    protected override void Start()
    {
        if (Dialog is null) return;
        Dialog.Title = "Choose a video";
        Dialog.SetFilters(new FileFilter("Video", ".avi", ".mp4", ".mpg", ".mpeg", ".wmv"));
        Dialog.SetDefaultFilter("Video");
        Dialog.SetExcludedExtensions(MediaChoice.Excluded);
        Dialog.AddQuickLink("Videos", UserFolders.Videos);
        Dialog.AddQuickLink("Home", UserFolders.Home);
        Dialog.FileChosen += path => MediaChoice.File(Player, path);
        Dialog.FolderChosen += folder => MediaChoice.Folder(Player, folder);
    }

    public void Open() => Dialog?.Show(Player?.FileDir?.Value);
}
