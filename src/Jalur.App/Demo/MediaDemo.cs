/*
 * Plays through the bus's music and video with scripted key presses and dialog picks. A background
 * task makes the sample files first and leaves their folder in s_made, which Pick reads once a
 * dialog is open. Tap presses the keys that open the dialogs and switch the panel between music
 * and video, so the order of steps decides which player a key reaches. LogMedia reports what is
 * playing after each change.
 */
using Jalur.Game.Cameras;
using Jalur.Game.Media;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Video;

namespace Jalur.App.Demo;

/// <summary>
/// The bus's media, in a fresh room: two songs and a film made with ffmpeg, the
/// music chosen in the folder dialog and playing, then the film on the monitor seen from the driver's seat.
/// Returns the time its last step is done.
/// </summary>
internal static class MediaDemo
{
    /// <summary>
    /// Set by the first media step and read by Pick; its result is the sample folder, or null if a
    /// file could not be made.
    /// </summary>
    private static Task<string?>? s_made;

    public static double Fill(DemoDirector d, double at)
    {
        at = CamerasDemo.EnterRoom(d, at);
        // Runs off the engine's thread so that encoding does not stall the frames. The first pick
        // comes 4.5 s later and does not wait for it.
        d.Add(at, "media: make two songs and a film", _ => s_made = Task.Run(Make));
        Tap(d, at + 3.0, "media: the music's folder dialog (F9)", Key.F9);
        d.Add(at + 4.5, "media: pick the first song", e => Pick(e, r => r.MusicDialog, ".mp3"));
        d.Add(at + 6.5, "media: the music plays in the bus", LogMedia);
        d.Add(at + 7.0, "media: the driver's seat", e => e.FindFirst<CameraController>()?.CameraSopir());
        // F9 and F7 act on whichever player the panel is working, so F4 has to come before the
        // video's dialog is opened, and again before the next song is asked for.
        Tap(d, at + 7.5, "media: the panel works the video (F4)", Key.F4);
        Tap(d, at + 8.0, "media: the video's folder dialog (F9)", Key.F9);
        d.Add(at + 9.5, "media: pick the film", e => Pick(e, r => r.VideoDialog, ".mp4"));
        d.Add(at + 10.5, "media: the monitor seen from the driver's seat", e =>
        {
            if (Jalur.Game.Multiplayer.LocalBus.Of(e).Current is not { } bus) return;
            var cam = e.CreateObject("Demo Monitor Camera").AddComponent<Platform.Rendering.Camera>();
            cam.Depth = 50f;
            cam.FieldOfView = 60f;
            cam.NearClipPlane = 0.05f;
            cam.FarClipPlane = 800f;
            // The monitor camera exists only if there is a local bus; the step that removes it
            // looks for this component and does nothing if it is absent.
            cam.SceneObject.AddComponent<MonitorShotCamera>().Bus = bus.Transform;
        });
        d.Add(at + 12.0, "media: the film on the monitor", LogMedia);
        d.Add(at + 16.0, "media: the film on the monitor", LogMedia);
        Tap(d, at + 16.5, "media: pause the film (F6)", Key.F6);
        d.Add(at + 17.0, "media: back to the driving camera", e =>
        {
            if (e.FindFirst<MonitorShotCamera>() is { } shot) e.Destroy(shot.SceneObject);
        });
        Tap(d, at + 17.5, "media: back to the music (F4)", Key.F4);
        Tap(d, at + 18.0, "media: next song (F7)", Key.F7);
        d.Add(at + 19.5, "media: the second song", LogMedia);
        d.Add(at + 20.0, "media: the keyboard is the window's again", e => e.Input.Script?.ReleaseAll());
        return at + 20.0;
    }

    /// <summary>
    /// The checks are joined with &amp;&amp;, so the first failure skips the remaining files and
    /// gives null; a folder is returned only when all three were made.
    /// </summary>
    private static string? Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-demo-media");
        bool ok = MediaSamples.Tune(Path.Combine(dir, "Lagu Pertama.mp3"), 20, 392, out _) is not null
            && MediaSamples.Tune(Path.Combine(dir, "Lagu Kedua.mp3"), 20, 523.25, out _) is not null
            && MediaSamples.Mp4(Path.Combine(dir, "Film Perjalanan.mp4"), 640, 360, 25, 30, sound: true, ramp: false, out _) is not null;
        return ok ? dir : null;
    }

    // What a player does in the dialog: open the demo's folder and click the file.
    private static void Pick(Engine e, Func<MediaRig, Platform.Ui.FolderDialog> dialogOf, string extension)
    {
        var panel = e.FindFirst<MediaPanel>();
        // Reads the result only from a task that has succeeded, so this neither blocks nor throws.
        // A task that is still running, failed or was never started gives null.
        string? dir = s_made is { IsCompletedSuccessfully: true } m ? m.GetAwaiter().GetResult() : null;
        // Takes the dialog that is open now, so the F9 tap 1.5 s earlier must already have opened
        // it.
        var dialog = e.FindAll<Platform.Ui.FolderDialog>().FirstOrDefault(x => x.IsOpen);
        if (panel is null || dialog is null || dir is null)
        {
            e.Log.Info($"Demo: media not ready (panel {panel is not null}, dialog open {dialog is not null}, files {(dir is null ? Ffmpeg.MissingNotice : dir)}).");
            return;
        }
        // Navigate comes first because Entries has to list the demo's folder before it is
        // searched.
        dialog.Navigate(dir);
        var entry = dialog.Entries.FirstOrDefault(x => x.FullPath.EndsWith(extension, StringComparison.OrdinalIgnoreCase));
        // With no matching file the default entry has a null FullPath, and nothing is opened.
        if (entry.FullPath is not null) dialog.Open(entry);
    }

    private static void LogMedia(Engine e)
    {
        var music = e.FindFirst<MP3Manager>();
        var video = e.FindFirst<VideoPlayer>();
        // The lag is the video clock less the time of the frame shown: 4.00 s against 3.96 s gives
        // 40 ms, and a negative value means the picture is ahead.
        e.Log.Info($"Demo: music {(music?.IsPlaying == true ? "plays " + music.FileName?.Value : "is silent")} at {music?.Elapsed:0.0} s; "
            + $"video {(video?.IsPlaying == true ? "plays" : "is still")} frame {video?.FrameIndex} at {video?.Clock:0.00} s"
            + $" ({(video is null ? 0 : (video.Clock - video.FrameTime) * 1000):0} ms behind its sound){(video?.Error is { } err ? ", " + err : "")}.");
    }

    /// <summary>
    /// Press and release are separate steps 0.1 s apart, so the key stays down long enough for a
    /// frame to see it.
    /// </summary>
    private static void Tap(DemoDirector d, double at, string label, Key key)
    {
        d.Add(at, label, e => CockpitDemo.Script(e).SetKey(key, true));
        d.Add(at + 0.1, "media: release", e => CockpitDemo.Script(e).SetKey(key, false));
    }
}
