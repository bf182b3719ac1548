/*
 * Turns the remote bus measurements into report lines: pose error with and without prediction,
 * bytes sent per bus, and added frame time. The pose error runs come first and feed both the notes
 * and the results.
 */
using Jalur.Bench.NetBus;

namespace Jalur.Bench.NetBusBench;

/// <summary>Remote buses: what a bus costs on the wire and in a frame, and how far from its owner's path it is shown.</summary>
public sealed class NetBusSuite : IBenchSuite
{
    public string Name => "netbus";

    public void Run(Report report)
    {
        // All four runs use the default seed, so at equal loss both variants face the same delays
        // and the same dropped poses.
        double plain = PoseErrorRun.P95(predict: false, loss: 0), predicted = PoseErrorRun.P95(predict: true, loss: 0);
        double plainLoss = PoseErrorRun.P95(predict: false, loss: 0.1), predictedLoss = PoseErrorRun.P95(predict: true, loss: 0.1);
        report.Note($"60 km/h through S-curves, 20 Hz, 60 ± 15 ms: plain blend p95 {plain:0.00} m, with prediction {predicted:0.00} m");
        report.Note($"same with 10 % loss: plain blend p95 {plainLoss:0.00} m, with prediction {predictedLoss:0.00} m");
        report.Result("netbus.pos_error_p95_m", predicted, "<= 0.5");
        report.Result("netbus.pos_error_p95_m_loss10", predictedLoss, "<= 1.0");
        report.Result("netbus.pos_error_p95_m_plain", plain, "reported only");
        report.Result("netbus.pos_error_p95_m_plain_loss10", plainLoss, "reported only");
        // Runs in real time: at least 12 seconds with its warm-up, plus connecting.
        report.Result("netbus.bytes_per_bus_per_s", NetBusBytes.BytesPerBusPerSecond(), "<= 600 at 20 Hz");
        report.Result("netbus.frame_ratio", RemoteBusFrames.FrameRatio(), "<= 0.02");
    }
}
