using Jalur.Platform.Files;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>How a choice made in a file dialog reaches a player: its folder and file texts, its list, then play.</summary>
public static class MediaChoice
{
    public static readonly string[] Excluded = [".lnk", ".tmp", ".zip", ".rar", ".exe"];

    /// <summary>Sets a player's dialog up: its one filter, the excluded extensions, a quick link and home; choices go to the player.</summary>
    public static void Configure(FolderDialog dialog, FolderPlayer? player, string title, FileFilter filter, string defaultFilter, string link, string linkFolder)
    {
        dialog.Title = title;
        dialog.SetFilters(filter);
        dialog.SetDefaultFilter(defaultFilter);
        dialog.SetExcludedExtensions(Excluded);
        dialog.AddQuickLink(link, linkFolder);
        dialog.AddQuickLink("Home", UserFolders.Home);
        dialog.FileChosen += path => File(player, path);
        dialog.FolderChosen += folder => Folder(player, folder);
    }

    /// <summary>A picked file plays at once; next and previous go on from it in its folder.</summary>
    public static void File(FolderPlayer? player, string path)
    {
        if (player?.FileDir is null) return;
        player.Stop();
        player.FileDir.Value = Path.GetDirectoryName(path) ?? "";
        player.LoadSongList(player.getTargetDir());
        player.List.Select(path);
        player.setSongPath_Change(path);
        player.PlayChosen();
    }

    /// <summary>A picked folder plays its first file, or says it has none.</summary>
    public static void Folder(FolderPlayer? player, string folder)
    {
        if (player?.FileDir is null) return;
        player.Stop();
        player.FileDir.Value = folder;
        player.List.currentSong_index = 0;
        player.LoadSongs();
        if (player.List.songs.Count > 0) player.PlayChosen();
        else player.Remember();
    }
}
