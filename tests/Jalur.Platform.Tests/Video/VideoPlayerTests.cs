/*
 * Plays short generated films through a VideoPlayer and checks picture order, timing, pausing,
 * error reports and the end of its helper processes. The films are made once, on first use, and
 * shared by the tests. Player builds an engine with a player wired to an audio source, and Step
 * advances it one frame at a time once decoding has caught up. Because ChildProcesses.LiveCount is
 * a shared count, the class sits in a collection that does not run in parallel. The last test
 * starts a separate game process to see what its helpers do when it goes away.
 */
using Jalur.Platform.Audio;
using Jalur.Platform.Tests.Core;
using Jalur.Platform.Video;

namespace Jalur.Platform.Tests.Video;

/// <summary>Videos decoded by the system's ffmpeg into a texture, stepped 50 frames a second on a headless engine.</summary>
[Collection(VideoProcesses.Name)]
public sealed class VideoPlayerTests
{
    /// <summary>
    /// The films run at 10 pictures a second, so each picture spans about five of these 0.02 s
    /// frames.
    /// </summary>
    private const double Dt = 0.02;
    /// <summary>
    /// Built on the first call to File_, then reused; the process id in the folder name keeps
    /// simultaneous test runs apart.
    /// </summary>
    private static readonly Lazy<string> s_dir = new(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-video-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        // Arguments are evaluated left to right, so the out variable is already filled when it is
        // passed on as the error.
        Make(MediaSamples.Mp4(Path.Combine(dir, "ramp.mp4"), 64, 36, 10, 2.0, sound: true, ramp: true, out string? e1), e1);
        Make(MediaSamples.Mp4(Path.Combine(dir, "long.mp4"), 64, 36, 10, 20.0, sound: true, ramp: false, out string? e3), e3);
        Make(MediaSamples.Mp4(Path.Combine(dir, "silent.mp4"), 64, 36, 10, 1.0, sound: false, ramp: true, out string? e2), e2);
        // A fixed byte pattern with no film in it, for the case where the file exists but cannot
        // be decoded.
        File.WriteAllBytes(Path.Combine(dir, "damaged.mp4"), [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 37))]);
        return dir;
    });

    private static void Make(string? made, string? error)
    {
        if (made is null) throw new InvalidOperationException("ffmpeg could not make a test film: " + error);
    }

    private static string File_(string name) => Path.Combine(s_dir.Value, name);

    /// <summary>
    /// The texture is 32 by 18, half the film's size each way, which makes (16, 9) its centre. The
    /// caller disposes the engine.
    /// </summary>
    private static (TestEngine T, VideoPlayer Player, AudioSource Sound) Player(string file)
    {
        var t = new TestEngine();
        var o = t.Engine.CreateObject("Monitor");
        var sound = o.AddComponent<AudioSource>();
        var player = o.AddComponent<VideoPlayer>();
        player.Width = 32;
        player.Height = 18;
        player.AudioOutput = sound;
        player.Url = File_(file);
        return (t, player, sound);
    }

    /// <summary>One frame, after the decoders have what it needs.</summary>
    private static void Step(TestEngine t, VideoPlayer p)
    {
        // Waits up to 10 s of real time, so the results do not depend on decoder speed. A timeout
        // is not reported here: the frame runs anyway and the test's own assertions have to catch
        // it.
        SpinWait.SpinUntil(() => p.ReadyToAdvance, 10000);
        t.Frames(1, Dt);
    }

    [Theory]
    [InlineData("ramp.mp4", true, 2.0)]
    [InlineData("silent.mp4", false, 1.0)]
    public void Frames_reach_the_texture_in_order_and_in_time_with_the_sound(string file, bool sound, double seconds)
    {
        var (t, p, _) = Player(file);
        using var _t = t;
        int ended = 0;
        p.EndReached += _ => ended++;
        p.Play();
        var shown = new List<(int Index, byte Grey)>();
        // At most 200 frames, 4 s of engine time, which leaves the 2 s film room to finish.
        for (int i = 0; i < 200 && ended == 0; i++)
        {
            Step(t, p);
            // An index is recorded only when it changes, as one picture stays up for several
            // frames; a negative index means none is shown yet.
            if (p.FrameIndex >= 0 && (shown.Count == 0 || shown[^1].Index != p.FrameIndex))
            {
                shown.Add((p.FrameIndex, p.TargetTexture!.Image!.GetPixel(16, 9).R));
                // The picture on show is the one due by the clock the sound keeps.
                Assert.InRange(p.Clock - p.FrameTime, -1e-6, 0.1 + 1e-6);
            }
            // The clock may trail the engine by up to ten frames while starting, but may not run
            // ahead: at i = 50 it must lie between 0.80 and 1.02 s.
            if (sound && p.IsPlaying) Assert.InRange(p.Clock, (i - 10) * Dt, (i + 1) * Dt + 1e-6);
        }
        Assert.Equal(1, ended);
        int frames = (int)Math.Round(seconds * 10);
        // Up to two pictures may be missed: 18 to 20 pass for the 2 s film, 8 to 10 for the 1 s
        // one.
        Assert.InRange(shown.Count, frames - 2, frames);
        Assert.Equal(shown.Select(s => s.Index).Order(), shown.Select(s => s.Index));
        // Frame n is grey 8n + 16 in the file: brighter every frame.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Grey > shown[i - 1].Grey, $"frame {shown[i].Index} grey {shown[i].Grey} after {shown[i - 1].Grey}");
        Assert.False(p.IsPlaying);
        // Reaching the end must clear the helpers by itself, without a call to Stop.
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    [Fact]
    public void Pause_holds_the_picture_and_the_clock()
    {
        var (t, p, sound) = Player("ramp.mp4");
        using var _t = t;
        p.Play();
        for (int i = 0; i < 25; i++) Step(t, p);
        p.Pause();
        int frame = p.FrameIndex;
        double clock = p.Clock;
        // One second of engine time: a clock that ran on would move about ten pictures, so the
        // exact comparisons below would fail.
        t.Frames(50, Dt);
        Assert.True(p.IsPaused);
        Assert.True(sound.IsPaused);
        Assert.Equal(frame, p.FrameIndex);
        Assert.Equal(clock, p.Clock);
        p.Play();
        for (int i = 0; i < 10; i++) Step(t, p);
        Assert.True(p.FrameIndex > frame);
        p.Stop();
    }

    [Theory]
    [InlineData("damaged.mp4", null, "not a video")]
    [InlineData("missing.mp4", null, "does not exist")]
    [InlineData("ramp.mp4", "/no/ffmpeg/here", "ffmpeg")]
    public void What_cannot_play_is_reported_and_leaves_nothing_running(string file, string? ffmpeg, string says)
    {
        var (t, p, _) = Player(file);
        using var _t = t;
        p.FfmpegFolder = ffmpeg;
        string? reported = null;
        p.ErrorReceived += (_, why) => reported = why;
        p.Play();
        for (int i = 0; i < 20 && reported is null; i++) Step(t, p);
        // The loop ends on the first report or after 20 steps, so a missing report fails here
        // instead of hanging.
        Assert.NotNull(reported);
        Assert.Contains(says, reported);
        Assert.False(p.IsPlaying);
        Assert.Equal(-1, p.FrameIndex);
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    [Fact]
    public void Stopping_or_destroying_the_player_ends_its_processes()
    {
        var (t, p, _) = Player("ramp.mp4");
        using var _t = t;
        p.Play();
        for (int i = 0; i < 5; i++) Step(t, p);
        Assert.True(ChildProcesses.LiveCount > 0);
        p.Stop();
        Assert.Equal(0, ChildProcesses.LiveCount);

        // Plays again after Stop, which also shows that a stopped player can be restarted.
        p.Play();
        for (int i = 0; i < 5; i++) Step(t, p);
        t.Engine.Destroy(p.SceneObject);
        // The count is read one frame after Destroy, so the clean-up may take place during that
        // frame.
        t.Frames(1, Dt);
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("kill")]
    public void The_helpers_end_with_the_game_however_it_ends(string how)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The 20 s film keeps the helpers busy, so they cannot have ended merely because playback
        // was over.
        foreach (string a in (string[])[Path.Combine(AppContext.BaseDirectory, "Jalur.Platform.Tests.Child.dll"), "video", File_("long.mp4"), how]) psi.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(psi)!;
        string line = game.StandardOutput.ReadLine() ?? "";
        // The child's first line is a word followed by process ids: "word 812 813" becomes [812,
        // 813].
        int[] helpers = [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(int.Parse)];
        // Ends the child before the assertion throws, or a failed start would leave it running.
        if (helpers.Length < 2) game.Kill();
        Assert.True(helpers.Length >= 2, "the video's helpers did not start: " + line);
        // Kills the game alone, not its process tree, so the helpers have to end without being
        // killed here.
        if (how == "kill") game.Kill();
        Assert.True(game.WaitForExit(20000));
        Assert.True(SpinWait.SpinUntil(() => helpers.All(Gone), 10000), "a helper outlived the game");
    }

    private static bool Gone(int pid)
    {
        // A helper that has ended but not been reaped shows as a zombie: it runs no more.
        string stat = $"/proc/{pid}/stat";
        try
        {
            // The process name stands in brackets and may hold spaces, so the state letter is read
            // after the last one: "812 (name) Z 1" leaves "Z 1".
            return !File.Exists(stat) || File.ReadAllText(stat).Split(')')[^1].TrimStart().StartsWith('Z');
        }
        catch (IOException)
        {
            // The entry can vanish between the existence check and the read, which also means the
            // process is gone.
            return true;
        }
    }
}

/// <summary>The tests count live helper processes, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoProcesses
{
    public const string Name = "Video processes";
}
