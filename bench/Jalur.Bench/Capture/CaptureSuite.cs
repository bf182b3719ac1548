using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Capture;
using Jalur.Game.Content;
using Jalur.Game.Multiplayer;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;
using Jalur.Services.Client;
using Jalur.Services.Relay;

namespace Jalur.Bench.Capture;

/// <summary>
/// Pictures in a real 1280 × 720 window over the driving map at Medium: the frame hitch of the game's F12 path
/// (frame read at the end of a frame, JPEG encoded and written off the main loop) against the engine's plain
/// screenshot that encodes a PNG inside the frame; and a monitor picture's time from the owner's capture to the
/// picture shown on another client's copy, through the real relay over UDP.
/// </summary>
public sealed class CaptureSuite : IBenchSuite
{
    private const int Shots = 8;
    private const int Baseline = 90;

    public string Name => "capture";

    public void Run(Report report)
    {
        if (!GameWindow.DisplayAvailable(out string reason))
        {
            report.Note("capture: " + reason + " No figures.");
            return;
        }
        using var window = GameWindow.TryOpen(new WindowOptions { Resizable = false }, out string error);
        if (window is null)
        {
            report.Note("capture: " + error + " No figures.");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "jalur-capture-bench-" + Guid.NewGuid().ToString("N")[..6]);
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = false, DataDir = dir });
        engine.Graphics.TargetFrameRate = 0;
        engine.Graphics.QualityLevel = 2;
        ContentSetup.Install(engine);
        foreach (var _ in WorldScene.Build(engine)) { }
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.FarClipPlane = 1500;
        cam.FieldOfView = 60;
        var view = WorldViewpoints.For(SceneData.Find(engine)!.Layout)[0];
        cam.Transform.Position = view.Position;
        cam.Transform.LookAt(view.LookAt);
        var saver = engine.CreateObject("Capture").AddComponent<GallerySaver>();
        saver.PicturesFolder = dir;
        for (int i = 0; i < 30; i++) engine.Tick(1 / 60.0);

        try
        {
            // One picture each way first: first-use costs (code, buffers, worker threads) are not the hitch.
            Hitches(engine, () => saver.SaveScreenshot(ScreenshotNames.GalleryPrefix, "warm-up", "jpeg"), () => saver.Busy, 0, 1);
            Hitches(engine, () => engine.Graphics.CaptureScreenshot(Path.Combine(dir, "warm-up.png")), () => false, 0, 1);
            double median = MedianFrame(engine, Baseline);
            var game = Hitches(engine, () => saver.SaveScreenshot(ScreenshotNames.GalleryPrefix, ScreenshotNames.Album, "jpeg"), () => saver.Busy, median);
            var plain = Hitches(engine, () => engine.Graphics.CaptureScreenshot(Path.Combine(dir, $"plain-{Guid.NewGuid():N}.png")), () => false, median);
            int written = Directory.GetFiles(Path.Combine(dir, ScreenshotNames.Album), "*.jpg").Length;
            report.Note($"frame {median:0.0} ms at Medium; {written} of {Shots} pictures written; F12 hitches {string.Join(" ", game.Select(h => h.ToString("0.0")))} ms; in-frame PNG {string.Join(" ", plain.Select(h => h.ToString("0.0")))} ms");
            report.Result("capture.hitch_ms", game.Max(), "goal <= 8 (worst of the shots: the longest frame after F12 over the median frame)");
            report.Result("capture.plain_hitch_ms", plain.Max(), "the engine's screenshot encoding inside the frame");
            report.Result("capture.hitch_ratio", game.Max() / Math.Max(0.1, plain.Max()), "");
            report.Result("capture.monitor_ms", MonitorMs(engine, report), "goal <= 300");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double MedianFrame(Jalur.Platform.Engine engine, int frames)
    {
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Tick(1 / 60.0);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[frames / 2];
    }

    // Per shot: the longest of the frames from the request until the picture is on disk, over the median frame.
    private static List<double> Hitches(Jalur.Platform.Engine engine, Action shoot, Func<bool> busy, double median, int shots = Shots)
    {
        var hitches = new List<double>();
        var sw = new Stopwatch();
        for (int s = 0; s < shots; s++)
        {
            shoot();
            double worst = 0;
            for (int f = 0; f < 4 || (busy() && f < 240); f++)
            {
                sw.Restart();
                engine.Tick(1 / 60.0);
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            }
            hitches.Add(Math.Max(0, worst - median));
            for (int f = 0; f < 10; f++) engine.Tick(1 / 60.0);
        }
        return hitches;
    }

    /// <summary>
    /// The owner reads its 400 × 300 corner and encodes it as the game's monitor does; the call goes through the relay
    /// to a second client whose copy decodes and shows it with the game's own receiver. The median of ten pictures.
    /// </summary>
    private static double MonitorMs(Jalur.Platform.Engine owner, Report report)
    {
        using var relay = new RelayServer(new RelayOptions());
        int port = relay.Start();
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        using var a = new MultiplayerClient(new ClientOptions { Clock = now }) { LocalPlayerName = "Andi" };
        using var b = new MultiplayerClient(new ClientOptions { Clock = now }) { LocalPlayerName = "Budi" };
        using var receiver = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        var copyObject = receiver.CreateObject("Bus");
        var copy = copyObject.AddComponent<SendTexture>();
        receiver.Tick(1 / 60.0);
        b.NetworkViewSpawned += v => copy.Bind(v);
        void Pump() { a.Pump(); b.Pump(); receiver.Tick(1 / 60.0); }
        void Until(Func<bool> done, string what)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                if (sw.Elapsed.TotalSeconds > 20) throw new TimeoutException(what);
                Pump();
                Thread.Sleep(1);
            }
        }
        a.Connect("127.0.0.1", port);
        b.Connect("127.0.0.1", port);
        Until(() => a.IsConnected && b.IsConnected, "connect");
        a.CreateRoom("Monitor");
        Until(() => a.InRoom, "room");
        b.JoinRoom("Monitor");
        Until(() => b.InRoom, "join");
        var mine = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        Until(() => mine.Id != 0 && copy.PV is not null, "the copy");

        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            int shown = copy.Shown;
            var sw = Stopwatch.StartNew();
            Task<byte[]>? encoding = null;
            owner.Graphics.ReadFrame(image => encoding = Task.Run(() => ImageCodec.EncodePng(image)), 0, 0, SendTexture.CaptureWidth, SendTexture.CaptureHeight);
            while (encoding is null) owner.Tick(1 / 60.0);
            Until(() => encoding.IsCompleted, "encode");
            mine.Rpc(SendTexture.Method, encoding.GetAwaiter().GetResult());
            Until(() => copy.Shown > shown, "shown");
            times.Add(sw.Elapsed.TotalMilliseconds);
            // Past the receiver's rate: this measures the path, not the pacing.
            for (int f = 0; f < 40; f++) { Pump(); Thread.Sleep(1); }
        }
        times.Sort();
        report.Note($"monitor picture: {string.Join(" ", times.Select(t => t.ToString("0")))} ms, {copy.Rejected} dropped");
        return times[times.Count / 2];
    }
}
