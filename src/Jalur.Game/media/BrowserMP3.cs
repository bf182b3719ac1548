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
        if (Dialog is not null) MediaChoice.Configure(Dialog, Player, "Choose music", new FileFilter("Music", ".mp3"), ".mp3", "Music", UserFolders.Music);
    }

    /// <summary>Opens the dialog at the player's folder (the last one chosen).</summary>
    public void Open() => Dialog?.Show(Player?.FileDir?.Value);
}
