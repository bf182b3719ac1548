/*
 * Checks the music player's list, stepping, automatic advance, handling of damaged files and
 * folder dialog against real files in temporary folders. InFolder builds a world whose settings
 * point at such a folder. Do performs an action and ticks until the requested file has been read,
 * while Seconds only moves game time on. The good songs last about 1.5 seconds, and the waits in
 * the tests are measured against that length.
 */
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Media;

[Collection(MediaWorld.Serial)]
public sealed class MusicPlayerTests
{
    /// <summary>
    /// The settings are written in the callback that runs before the players are installed, so they
    /// are there at start-up. Without a last file the LastMP3 key stays absent, which the HasKey
    /// checks rely on.
    /// </summary>
    private static MediaWorld InFolder(string dir, string? last = null) => new(e =>
    {
        e.Settings.SetString(SettingsKeys.FolderMP3, dir);
        if (last is not null) e.Settings.SetString(SettingsKeys.LastMP3, last);
    });

    [Fact]
    public void Lists_only_mp3_files_and_steps_round_the_list_both_ways()
    {
        // The capital C.MP3 shows that case affects neither the filter nor the order: an ordinal
        // sort would put it first. The two other files must not be listed.
        string dir = MediaFiles.Folder(["b.mp3", "a.mp3", "C.MP3"], "notes.mp3.txt", "tone.wav");
        using var w = InFolder(dir, last: Path.Combine(dir, "b.mp3"));

        // The restored last file gives way to the folder's first.
        Assert.Equal(["a.mp3", "b.mp3", "C.MP3"], w.Music.songs.Select(Path.GetFileName));
        Assert.Equal(Path.Combine(dir, "a.mp3"), w.Music.FilePath!.Value);
        Assert.Equal("a", w.Music.FileName!.Value);

        // From index 0 a step back wraps to the last song, index 2; the two steps forward then go
        // to 0 and 1.
        w.Do(w.Music.PreSong);
        Assert.Equal("C.MP3", w.Playing);
        Assert.Equal(Path.Combine(dir, "C.MP3"), w.Engine.Settings.GetString(SettingsKeys.LastMP3));
        Assert.Equal(dir, w.Engine.Settings.GetString(SettingsKeys.FolderMP3));
        w.Do(w.Music.NextSong);
        Assert.Equal("a.mp3", w.Playing);
        w.Do(w.Music.NextSong);
        Assert.Equal("b.mp3", w.Playing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_and_previous_without_songs_stay_stopped(bool folderExists)
    {
        string dir = folderExists ? MediaFiles.Folder([], "readme.txt") : "/no/such/folder";
        using var w = InFolder(dir, last: "/music/old.mp3");
        // With nothing to list, the remembered path is kept instead of being replaced by a
        // folder's first song.
        Assert.Equal("/music/old.mp3", w.Music.FilePath!.Value);

        w.Do(w.Music.NextSong);
        w.Do(w.Music.PreSong);
        // Leaves time for a delayed start or advance to show itself before the player is checked
        // as stopped.
        w.Seconds(1);
        Assert.False(w.Music.IsPlaying);
        Assert.Equal(0, w.Music.currentSong_index);
        Assert.Equal("/music/old.mp3", w.Music.FilePath.Value);
        Assert.Contains("No music", w.Music.Notice);
        // Only a folder that exists but holds no music says so in the log: at start and on each press.
        Assert.Equal(folderExists ? 3 : 0, w.Warnings("no songs found in dir: " + dir));
    }

    [Fact]
    public void A_song_played_to_its_end_advances_but_a_paused_one_waits()
    {
        string dir = MediaFiles.Folder(["a.mp3", "b.mp3", "c.mp3"]);
        using var w = InFolder(dir);
        w.Do(w.Music.Play);
        Assert.Equal("a.mp3", w.Playing);
        // The range leaves room for an encoded length that is not exactly 1.5 seconds.
        Assert.InRange(w.Music.Length, 1.4, 1.6);

        w.Seconds(0.5);
        w.Music.Pause();
        // Five seconds is far more than the second left to play, so an advance that kept running
        // during the pause would have moved on to b.
        w.Seconds(5);
        Assert.True(w.Music.IsPaused);
        Assert.Equal("a", w.Music.FileName!.Value);

        // Play resumes where it was; the advance comes when the rest has played, not at once and not twice.
        w.Do(w.Music.Play);
        Assert.Equal("a.mp3", w.Playing);
        // Played time is now about 0.5 + 0.7 = 1.2 seconds, short of the end; the next 0.5 brings
        // it to 1.7 and past it.
        w.Seconds(0.7);
        Assert.Equal("a.mp3", w.Playing);
        // The advance happens during these frames, and Do then waits for b.mp3 to be read, so that
        // Playing does not see it half loaded.
        w.Do(() => w.Seconds(0.5));
        Assert.Equal("b.mp3", w.Playing);

        w.Music.Stop();
        // Twice the song's length passes, so an advance left scheduled by Stop would have fired.
        w.Seconds(3);
        Assert.False(w.Music.IsPlaying);
        Assert.Equal("b", w.Music.FileName.Value);
    }

    /// <summary>
    /// Plays start at about 0, 1.0 and 1.5 seconds, so their advances would fall due at 1.5, 2.5
    /// and 3.0. Only the last may happen: a still plays at 2.7 and b has taken over by 3.2.
    /// </summary>
    [Fact]
    public void Play_pressed_again_restarts_the_song_without_an_early_skip()
    {
        string dir = MediaFiles.Folder(["a.mp3", "b.mp3"]);
        using var w = InFolder(dir);
        w.Do(w.Music.Play);
        w.Seconds(1.0);
        w.Do(w.Music.Stop);
        w.Do(w.Music.Play);
        w.Seconds(0.5);
        w.Do(w.Music.Play);
        // The first run's advance would have come by now.
        w.Seconds(1.2);
        Assert.Equal("a.mp3", w.Playing);
        w.Do(() => w.Seconds(0.5));
        Assert.Equal("b.mp3", w.Playing);
    }

    /// <summary>
    /// Only b.mp3 is a real song here; a.mp3 and c.mp3 are a few bytes of junk.
    /// </summary>
    [Fact]
    public void Damaged_files_are_skipped_once_and_never_remembered()
    {
        string dir = MediaFiles.Folder(["b.mp3"], "a.mp3", "c.mp3");
        using var w = InFolder(dir);
        w.Do(w.Music.Play);
        // a.mp3 is junk: it is named, but nothing plays and nothing is stored or scheduled.
        Assert.False(w.Music.IsPlaying);
        Assert.Contains("a.mp3", w.Music.Notice);
        Assert.False(w.Engine.Settings.HasKey(SettingsKeys.LastMP3));
        // No pending call may remain, or the player would start a song later without being asked.
        Assert.False(w.Music.IsInvoking());

        // Stepping on lands on c (junk), which is skipped to b.
        w.Do(w.Music.NextSong);
        // Skipping takes further frames after the failed read, so some are run before waiting for
        // the next file.
        w.Do(() => w.Frames(3));
        Assert.Equal("b.mp3", w.Playing);
        Assert.Equal(Path.Combine(dir, "b.mp3"), w.Engine.Settings.GetString(SettingsKeys.LastMP3));
    }

    [Fact]
    public void A_folder_of_damaged_files_stops_after_one_round()
    {
        string dir = MediaFiles.Folder([], "a.mp3", "b.mp3", "c.mp3");
        using var w = InFolder(dir);
        w.Do(w.Music.NextSong);
        // Ten rounds are more than three files need, so a player that kept circling would log
        // further skips.
        for (int i = 0; i < 10; i++) w.Do(() => w.Frames(2));
        w.Seconds(3);
        Assert.False(w.Music.IsPlaying);
        // One warning for each of the three files shows that the round ended instead of starting
        // over.
        Assert.Equal(3, w.Warnings("was skipped"));
        Assert.False(w.Engine.Settings.HasKey(SettingsKeys.LastMP3));
    }

    [Fact]
    public void Picking_a_file_in_the_dialog_plays_it_and_goes_on_in_its_folder()
    {
        string dir = MediaFiles.Folder(["a.mp3", "b.mp3", "c.mp3"]);
        // The stored folder does not exist, so any song that plays must have come through the
        // dialog.
        using var w = InFolder("/no/such/folder");
        var dialog = w.Rig.MusicDialog;
        w.Rig.Panel.OpenFolder();
        Assert.True(dialog.IsOpen);
        dialog.Navigate(dir);
        Assert.Equal(["a.mp3", "b.mp3", "c.mp3"], dialog.Entries.Select(e => e.Name));

        // Picks the middle file, so that the next step tells continuing from the pick (c) apart
        // from starting the list over (a).
        w.Do(() => dialog.Open(dialog.Entries[1]));
        Assert.False(dialog.IsOpen);
        Assert.Equal("b.mp3", w.Playing);
        Assert.Equal(dir, w.Engine.Settings.GetString(SettingsKeys.FolderMP3));
        w.Do(w.Music.NextSong);
        Assert.Equal("c.mp3", w.Playing);

        // The dialog opens again where the music came from.
        w.Rig.Panel.OpenFolder();
        Assert.Equal(dir, dialog.CurrentFolder);
    }
}
