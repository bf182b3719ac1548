using Jalur.Platform;
using Jalur.Platform.Video;

/// <summary>
/// Starts a video and prints the ids of its ffmpeg helpers, then ends without stopping it ("exit") or waits to be
/// killed ("kill"): the parent test checks that the helpers end with it.
/// </summary>
internal static class VideoProbe
{
    public static int Run(string file, string how)
    {
        // Not disposed: an ending game that never stops its video is the case under test.
        var engine = new Engine(new EngineOptions { Headless = true });
        var player = engine.CreateObject("Monitor").AddComponent<VideoPlayer>();
        player.AudioOutput = player.SceneObject.AddComponent<Jalur.Platform.Audio.AudioSource>();
        player.Url = file;
        player.Play();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (ChildProcesses.LivePids.Length < 2 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Tick(0.02);
            Thread.Sleep(5);
        }
        Console.WriteLine("pids " + string.Join(' ', ChildProcesses.LivePids));
        Console.Out.Flush();
        if (how == "exit") return 0;
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
