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
        var filter = new FileFilter("Video", ".avi", ".mp4", ".mpg", ".mpeg", ".wmv");
        MediaChoice.Configure(Dialog, Player, "Choose a video", filter, "Video", "Videos", UserFolders.Videos);
    }

    /// <summary>Opens the dialog at the player's folder (the last one chosen).</summary>
    public void Open() => Dialog?.Show(Player?.FileDir?.Value);
}
