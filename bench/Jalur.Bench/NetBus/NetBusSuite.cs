using Jalur.Bench.NetBus;

namespace Jalur.Bench.NetBusBench;

/// <summary>Remote buses: what a bus costs on the wire and in a frame, and how far from its owner's path it is shown.</summary>
public sealed class NetBusSuite : IBenchSuite
{
    public string Name => "netbus";

    public void Run(Report report)
    {
        // Through the real path: two games and the relay on one clock, 60 ± 15 ms end to end, median of 10 seeds.
        double clean = PoseErrorRun.MedianP95(loss: 0, oneWayMs: 60, jitterMs: 15);
        double lossy = PoseErrorRun.MedianP95(loss: 0.1, oneWayMs: 60, jitterMs: 15);
        report.Note($"60 km/h through S-curves, 20 Hz, 60 ± 15 ms, owner game → relay → viewer game: p95 {clean:0.00} m; with 10 % loss {lossy:0.00} m (median of 10 seeds)");
        report.Result("netbus.pos_error_p95_m", clean, "<= 0.5");
        report.Result("netbus.pos_error_p95_m_loss10", lossy, "<= 1.0");
        report.Result("netbus.bytes_per_bus_per_s", NetBusBytes.BytesPerBusPerSecond(), "<= 600 at 20 Hz");
        report.Result("netbus.frame_ratio", RemoteBusFrames.FrameRatio(), "<= 0.02");
    }
}
