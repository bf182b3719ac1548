using Jalur.Bench.NetBus;

namespace Jalur.Bench.NetBusBench;

/// <summary>Remote buses: how far from the owner's true path a receiver shows a bus.</summary>
public sealed class NetBusSuite : IBenchSuite
{
    public string Name => "netbus";

    public void Run(Report report)
    {
        double plain = PoseErrorRun.P95(predict: false, loss: 0), predicted = PoseErrorRun.P95(predict: true, loss: 0);
        double plainLoss = PoseErrorRun.P95(predict: false, loss: 0.1), predictedLoss = PoseErrorRun.P95(predict: true, loss: 0.1);
        report.Note($"60 km/h through S-curves, 20 Hz, 60 ± 15 ms: plain blend p95 {plain:0.00} m, with prediction {predicted:0.00} m");
        report.Note($"same with 10 % loss: plain blend p95 {plainLoss:0.00} m, with prediction {predictedLoss:0.00} m");
        report.Result("netbus.pos_error_p95_m", predicted, "<= 0.5");
        report.Result("netbus.pos_error_p95_m_loss10", predictedLoss, "<= 1.0");
        report.Result("netbus.pos_error_p95_m_plain", plain, "reported only");
        report.Result("netbus.pos_error_p95_m_plain_loss10", plainLoss, "reported only");
    }
}
