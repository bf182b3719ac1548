/*
 * Plays real files through the game's VideoManager and checks which one is chosen, remembered,
 * refused or shown on the bus monitor. Pictures come from ffmpeg in a child process, so each test
 * waits for the player to be ready before it steps a frame. Two tests use a MediaWorld and the
 * shared Run helper; the monitor test builds a whole cockpit and has its own loop. Tests that play
 * a video to the end of the check stop it and then count the child processes, which must be zero.
 */
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Media;
using Jalur.Game.Persistence;
using Jalur.Game.Tests.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;
using Jalur.Platform.Video;

namespace Jalur.Game.Tests.Media;

[Collection(CockpitStatics.Name)]
public sealed class VideoOnMonitorTests
{
    private static VideoManager Video(MediaWorld w) => w.Rig.Video;

    /// <summary>Frames until the video has shown a picture, failed or ended, waiting for ffmpeg between them.</summary>
    private static void Run(MediaWorld w, int frames)
    {
        var p = Video(w).videoPlayer!;
        for (int i = 0; i < frames; i++)
        {
            // Waits in real time, at most 10 s, so that the number of frames and not the speed of
            // the machine decides how far the video gets. A timeout is not an error here: the
            // frame is stepped anyway and the asserts that follow decide.
            SpinWait.SpinUntil(() => p.ReadyToAdvance, 10000);
            w.Frames(1);
        }
    }

    [Fact]
    public void After_a_restart_the_last_video_plays_again_and_next_starts_the_folder_from_its_first()
    {
        string dir = MediaFiles.Folder(["a.mp4", "b.mp4", "clip.avi"]);
        using var w = new MediaWorld(e =>
        {
            // Stored through the constructor's callback because the manager has to find both
            // settings when it starts.
            e.Settings.SetString(SettingsKeys.FolderVideo, dir);
            e.Settings.SetString(SettingsKeys.LastVideo, Path.Combine(dir, "b.mp4"));
        });
        var v = Video(w);
        // The folder is not listed at start: the last video stays chosen.
        Assert.Empty(v.songs);
        Assert.Equal(Path.Combine(dir, "b.mp4"), v.FilePath!.Value);

        v.PlayVideo();
        Run(w, 5);
        Assert.True(v.IsPlaying);
        Assert.Equal(Path.Combine(dir, "b.mp4"), v.videoPlayer!.Url);

        // This is the first call that lists the folder. It leaves out clip.avi and goes to a.mp4,
        // the head of the list, although b.mp4 was playing.
        v.NextSong();
        Assert.Equal(["a.mp4", "b.mp4"], v.songs.Select(Path.GetFileName));
        Run(w, 5);
        Assert.Equal(Path.Combine(dir, "a.mp4"), v.videoPlayer.Url);
        Assert.Equal(Path.Combine(dir, "a.mp4"), w.Engine.Settings.GetString(SettingsKeys.LastVideo));

        // At its end the next one starts by itself, wrapping round the list.
        Run(w, 80);
        Assert.Equal(Path.Combine(dir, "b.mp4"), v.videoPlayer.Url);
        v.StopVideo();
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    /// <summary>
    /// The first case has a working ffmpeg and a broken file, the second a good file and a folder
    /// without ffmpeg, so each notice must name its own cause.
    /// </summary>
    [Theory]
    [InlineData("damaged.mp4", null, "not a video")]
    [InlineData("a.mp4", "/no/ffmpeg/here", "ffmpeg")]
    public void A_video_that_cannot_play_says_why_and_is_never_the_last_video(string file, string? ffmpeg, string says)
    {
        string dir = MediaFiles.Folder(["a.mp4"], "damaged.mp4");
        using var w = new MediaWorld();
        var v = Video(w);
        v.videoPlayer!.FfmpegFolder = ffmpeg;
        MediaChoice.File(v, Path.Combine(dir, file));
        Run(w, 10);
        Assert.False(v.IsPlaying);
        Assert.Contains(says, v.Notice);
        w.Rig.Panel.ShowVideo();
        w.Frames(1);
        Assert.Contains(says, w.Rig.Panel.TitleText!.Value);
        // The folder is remembered as soon as a file is chosen, but the last video only once it
        // plays; otherwise the next start would choose a file that fails again.
        Assert.False(w.Engine.Settings.HasKey(SettingsKeys.LastVideo));
        Assert.Equal(dir, w.Engine.Settings.GetString(SettingsKeys.FolderVideo));
    }

    [Fact]
    public void The_bus_monitor_shows_the_film_and_its_sound_is_muffled_outside()
    {
        using var f = new CockpitFixture();
        var canvas = Widgets.Canvas(f.Engine, "MediaCanvas");
        var rig = MediaInstaller.Install(f.Engine, Widgets.Element(canvas.SceneObject, "Panel").SceneObject);
        string dir = MediaFiles.Folder(["a.mp4"]);
        var v = rig.Video;
        MediaChoice.File(v, Path.Combine(dir, "a.mp4"));
        var p = v.videoPlayer!;
        // The same stepping as Run, which takes a MediaWorld and so cannot drive this fixture.
        for (int i = 0; i < 10; i++)
        {
            SpinWait.SpinUntil(() => p.ReadyToAdvance, 10000);
            f.Frames(1);
        }
        var monitor = f.Bus.GetComponent<VehicleRig>()!.Monitor!;
        // Compared by reference: the monitor must draw the very texture the player writes to, not
        // a copy of one picture.
        Assert.Same(p.TargetTexture, monitor.SharedMaterial!.MainTexture);
        Assert.True(p.FramesShown > 0);

        var speaker = v.Speaker!;
        var ear = f.Engine.Audio.Listener!.Transform;
        // The listener is moved by hand to the driver's eyes, and the frame after it lets the
        // speaker notice.
        ear.Position = f.Bus.GetComponent<VehicleRig>()!.DriverView!.Position;
        f.Frames(1);
        Assert.True(speaker.ListenerInside);
        Assert.Equal(0f, speaker.Muffle);
        Assert.Equal(monitor.Transform.Position, speaker.Transform.Position);

        // The point is in the bus's own space, 8 to the side and 2 up, so it lies outside however
        // the bus is turned.
        ear.Position = f.Bus.Transform.TransformPoint(new System.Numerics.Vector3(8, 2, 0));
        f.Frames(2);
        Assert.False(speaker.ListenerInside);
        Assert.Equal(BusSpeaker.OutsideMuffle, speaker.Muffle);
        Assert.True(v.audioSource!.Volume < 0.6f);

        // Stopped, the monitor has its own glow back.
        v.StopVideo();
        f.Frames(1);
        Assert.NotSame(p.TargetTexture, monitor.SharedMaterial!.MainTexture);
        Assert.Equal(0, ChildProcesses.LiveCount);
    }
}
