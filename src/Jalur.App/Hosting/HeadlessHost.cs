using System.Diagnostics;
using Jalur.Platform;

namespace Jalur.App.Hosting;

/// <summary>Runs the frame loop without a window on the wall clock, at a fixed frame rate.</summary>
internal static class HeadlessHost
{
    public static void Run(Engine engine, CancellationToken stop, double framesPerSecond = 60)
    {
        double frame = 1.0 / framesPerSecond;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!engine.QuitRequested && !stop.IsCancellationRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            engine.Tick(now - last);
            last = now;
            double spare = frame - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
    }
}
