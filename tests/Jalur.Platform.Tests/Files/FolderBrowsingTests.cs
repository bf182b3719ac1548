/*
 * Covers folder picking from three sides: reading a user folder out of XDG user-dirs lines,
 * listing a directory under a filter, and walking the dialog to a result. The listing and dialog
 * tests each build a real temp tree with Tree. The dialog test follows one dialog through state
 * left by the step before, so its steps depend on their order.
 */
using Jalur.Platform.Files;
using Jalur.Platform.Tests.Core;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Files;

public sealed class FolderBrowsingTests
{
    /// <summary>
    /// $HOME becomes the given home and a trailing slash is dropped, while a commented-out line,
    /// another key, a relative path or the bare home folder gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"", "/home/u/Musik")]
    [InlineData("XDG_MUSIC_DIR=\"/media/songs/\"", "/media/songs")]
    [InlineData("# XDG_MUSIC_DIR=\"$HOME/Old\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"relative/path\"", null)]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME/Videos\"", null)]
    public void User_dirs_entries_name_a_folder_or_nothing(string line, string? expected) =>
        Assert.Equal(expected, UserFolders.Parse([line], "XDG_MUSIC_DIR", "/home/u"));

    private static string Tree()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-browse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "zeta"));
        Directory.CreateDirectory(Path.Combine(dir, "Alpha"));
        Directory.CreateDirectory(Path.Combine(dir, ".hidden"));
        // c.mp3.txt shows that only the last extension counts, A.MP3 that case does not, and
        // .secret.mp3 that a hidden file stays out even when the filter matches.
        foreach (string f in (string[])["b.mp3", "A.MP3", "c.mp3.txt", "setup.exe", ".secret.mp3", "clip.wav"]) File.WriteAllText(Path.Combine(dir, f), "x");
        return dir;
    }

    [Fact]
    public void A_listing_shows_visible_folders_then_the_filtered_files_by_name()
    {
        string dir = Tree();
        var rows = FolderListing.Read(dir, new FileFilter("Music", ".mp3"), [".exe"], out string? error);
        Assert.Null(error);
        Assert.Equal(["Alpha", "zeta", "A.MP3", "b.mp3"], rows.Select(r => r.Name));
        Assert.Equal([true, true, false, false], rows.Select(r => r.IsFolder));

        // With no filter other file types appear, yet the excluded extensions still apply.
        var all = FolderListing.Read(dir, null, [".exe"], out _);
        Assert.DoesNotContain(all, r => r.Name == "setup.exe");
        Assert.Contains(all, r => r.Name == "clip.wav");

        Assert.Empty(FolderListing.Read(Path.Combine(dir, "gone"), null, [], out error));
        Assert.NotNull(error);
    }

    [Fact]
    public void The_dialog_walks_folders_and_hands_back_a_file_or_a_folder()
    {
        string dir = Tree();
        using var t = new TestEngine();
        _ = t.Engine.Ui;
        var dialog = t.Engine.CreateObject("Dialog").AddComponent<FolderDialog>();
        dialog.SetFilters(new FileFilter("Music", ".mp3"));
        dialog.AddQuickLink("Music", dir);
        string? file = null, folder = null;
        dialog.FileChosen += f => file = f;
        dialog.FolderChosen += f => folder = f;

        // A folder that is gone opens the first quick link instead.
        dialog.Show("/no/such/folder");
        Assert.True(dialog.IsOpen);
        Assert.Equal(dir, dialog.CurrentFolder);
        // Folders come first, so entry 0 is Alpha. Opening it moves the dialog without raising
        // FolderChosen, as the null check further down confirms.
        dialog.Open(dialog.Entries[0]);
        Assert.Equal(Path.Combine(dir, "Alpha"), dialog.CurrentFolder);
        Assert.Empty(dialog.Entries);
        dialog.Up();
        Assert.Equal(dir, dialog.CurrentFolder);
        t.Frames(2);

        dialog.Open(dialog.Entries.Single(e => e.Name == "b.mp3"));
        Assert.Equal(Path.Combine(dir, "b.mp3"), file);
        Assert.Null(folder);
        Assert.False(dialog.IsOpen);

        dialog.Show(Path.Combine(dir, "zeta"));
        // Hands back the folder being shown, with no entry picked.
        dialog.ChooseFolder();
        Assert.Equal(Path.Combine(dir, "zeta"), folder);
    }
}
