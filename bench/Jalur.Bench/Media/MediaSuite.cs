using System.Diagnostics;
using Jalur.Game.Cockpit;
using Jalur.Game.Media;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;
using Jalur.Platform.Video;

namespace Jalur.Bench.Media;

/// <summary>
/// The bus's media while driving the depot scene at real time: what a 720p H.264 film on the monitor and a
/// streamed MP3 add to the main thread's frame (blocks with and without, interleaved, medians compared), how far
/// the picture on show is from the sound over 60 s, and for comparison what decoding the MP3 on the main thread
/// would cost.
/// </summary>
public sealed class MediaSuite : IBenchSuite
{
    private const double Budget = 1000.0 / 60.0;
    private const int BlockFrames = 120;
    private const int Blocks = 8;

    public string Name => "media";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-media");
        string film = Path.Combine(dir, "drive-720p.mp4");
        string song = Path.Combine(dir, "song.mp3");
        if (!File.Exists(film) && MediaSamples.Mp4(film, 1280, 720, 30, 75, sound: true, ramp: false, out string? e1) is null)
        {
            report.Note("cannot make the 720p film: " + e1);
            return;
        }
        if (!File.Exists(song) && MediaSamples.Mp3(song, 90, 440, out string? e2) is null)
        {
            report.Note("cannot make the song: " + e2);
            return;
        }

        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true, AudioDevice = true });
        _ = engine.Ui;
        DepotScene.Register(engine);
        engine.Scenes.Load(DepotScene.Name);
        var canvas = Widgets.Canvas(engine, "MediaCanvas");
        var rig = MediaInstaller.Install(engine, Widgets.Element(canvas.SceneObject, "Panel").SceneObject);
        var keys = engine.Input.Script!;
        var pace = new Pacer(engine, keys);
        pace.Frames(60);
        report.Note($"sound device {(engine.Audio.DeviceReady ? "open" : "absent: sound drained at the clock's rate")}; machine shared and loaded, figures noisy");

        // The film on the monitor, with and without.
        var video = rig.Video;
        var player = video.videoPlayer!;
        video.FileDir!.Value = dir;
        video.setSongPath_Change(film);
        video.PlayVideo();
        pace.Until(() => player.FrameIndex >= 0, 600);
        var (withVideo, withoutVideo) = pace.AB(() => player.Play(), () => player.Pause());
        report.Note($"frame with the film: {withVideo:0.000} ms, paused: {withoutVideo:0.000} ms (median of {Blocks} blocks of {BlockFrames} frames each)");
        report.Result("media.video_frame_ratio", Math.Max(0, withVideo - withoutVideo) / Budget, "goal <= 0.05");

        // Picture against sound over 60 s of driving.
        player.Stop();
        player.Play();
        pace.Until(() => player.FrameIndex >= 0, 600);
        double worst = 0, sum = 0;
        int n = 0, dropped = 0, lastFrame = player.FrameIndex;
        var wall = Stopwatch.StartNew();
        double clockStart = player.Clock;
        for (int i = 0; i < 60 * 60 && player.IsPlaying; i++)
        {
            pace.Frames(1);
            double drift = Math.Abs(player.Clock - player.FrameTime) * 1000;
            worst = Math.Max(worst, drift);
            sum += drift;
            n++;
            if (player.FrameIndex > lastFrame + 1) dropped += player.FrameIndex - lastFrame - 1;
            lastFrame = player.FrameIndex;
        }
        double clockLag = (wall.Elapsed.TotalSeconds - (player.Clock - clockStart)) * 1000;
        report.Note($"over {n / 60.0:0} s: picture behind sound mean {sum / Math.Max(1, n):0.0} ms, worst {worst:0.0} ms; {dropped} pictures skipped; sound clock {clockLag:0} ms behind the wall clock");
        report.Result("media.av_drift_ms", worst, "goal <= 80");
        video.StopVideo();

        // A streamed MP3, with and without.
        var music = rig.Music;
        music.FileDir!.Value = dir;
        music.LoadSongs();
        music.Play();
        pace.Until(() => music.IsPlaying, 600);
        var (withMusic, withoutMusic) = pace.AB(music.Play, music.Pause);
        report.Note($"frame with the music: {withMusic:0.000} ms, paused: {withoutMusic:0.000} ms");
        report.Result("media.mp3_frame_ratio", Math.Max(0, withMusic - withoutMusic) / Budget, "goal <= 0.01");
        music.Stop();
        keys.ReleaseAll();

        // The bare decoder doing the same work on the main thread: one frame's worth of samples each frame.
        using var mpeg = new NLayer.MpegFile(song);
        var buffer = new float[(int)Math.Ceiling(mpeg.SampleRate * mpeg.Channels / 60.0)];
        var watch = Stopwatch.StartNew();
        const int decodeFrames = 3600;
        for (int i = 0; i < decodeFrames; i++) mpeg.ReadSamples(buffer, 0, buffer.Length);
        report.Result("media.mp3_inline_decode_ratio", watch.Elapsed.TotalMilliseconds / decodeFrames / Budget, "baseline: NLayer on the main thread");
    }

    /// <summary>Ticks the engine at 60 frames a second of wall time, driving the bus round, and times each tick.</summary>
    private sealed class Pacer(Jalur.Platform.Engine engine, ScriptedInput keys)
    {
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private long _frame;

        public double Frames(int n)
        {
            double total = 0;
            for (int i = 0; i < n; i++)
            {
                long f = _frame++;
                keys.SetKey(Key.W, f % 600 < 400);
                keys.SetKey(Key.S, f % 600 >= 450 && f % 600 < 520);
                keys.SetKey(Key.D, f % 240 < 40);
                keys.SetKey(Key.A, f % 240 is >= 120 and < 160);
                var t = Stopwatch.GetTimestamp();
                engine.Tick(1 / 60.0);
                total += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                double due = _frame * Budget;
                double wait = due - _wall.Elapsed.TotalMilliseconds;
                if (wait > 1) Thread.Sleep((int)wait);
            }
            return total / Math.Max(1, n);
        }

        public void Until(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Frames(1);
        }

        /// <summary>Median frame time with <paramref name="on"/> and with <paramref name="off"/>, in interleaved blocks.</summary>
        public (double On, double Off) AB(Action on, Action off)
        {
            var a = new List<double>();
            var b = new List<double>();
            for (int i = 0; i < Blocks; i++)
            {
                on();
                Frames(10);
                a.Add(Frames(BlockFrames));
                off();
                Frames(10);
                b.Add(Frames(BlockFrames));
            }
            on();
            return (Median(a), Median(b));
        }

        private static double Median(List<double> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }
    }
}
