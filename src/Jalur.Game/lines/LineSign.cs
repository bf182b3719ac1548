using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.Walkers;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Services.Client;

namespace Jalur.Game.Lines;

/// <summary>
/// The line and the load on the bus's stream: the owner sends the number of the line it runs (in the lines'
/// fixed order, −1 for none) and how many ride; another player's copy lights the same destination sign and seats
/// as many people. Numbers out of range are ignored.
/// </summary>
public sealed class LineSign : Component, INetworkObserver
{
    /// <summary>Seated people a copy shows at most: the rest of a crowd is not worth drawing on another screen.</summary>
    public const int MaxShown = 24;

    private readonly List<SceneObject> _shown = [];

    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    /// <summary>What the copy shows now.</summary>
    public int Line { get; private set; } = -1;
    public int Riders { get; private set; }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        var net = LineNetwork.Of(Engine);
        if (stream.IsWriting)
        {
            var run = net?.RunFor(SceneObject);
            int sent = run is null || net is null ? -1 : IndexOf(net.Lines, run.Line);
            NetBus.BusSchema.LineSign.Write(stream, [Jalur.Services.Wire.StreamValue.Of(sent), Jalur.Services.Wire.StreamValue.Of(GetComponent<BusPassengers>()?.Count ?? 0)]);
            return;
        }
        Span<Jalur.Services.Wire.StreamValue> v = stackalloc Jalur.Services.Wire.StreamValue[2];
        NetBus.BusSchema.LineSign.Read(stream, v);
        int line = v[0].Int, riders = v[1].Int;
        if (IsMine) return;
        Show(net is not null && line >= 0 && line < net.Lines.Count ? line : -1, riders, net);
    }

    /// <summary>Lights the sign of line <paramref name="line"/> (−1: dark) and seats <paramref name="riders"/> people.</summary>
    public void Show(int line, int riders, LineNetwork? net)
    {
        Line = line;
        if (GetComponent<DestinationBoard>() is { } board) board.Text = line >= 0 && net is not null ? net.Lines[line].DestinationSign : "";
        var seats = GetComponent<VehicleRig>()?.Seats;
        int n = Math.Clamp(riders, 0, Math.Min(MaxShown, seats?.Count ?? 0));
        Riders = n;
        // People are made the first time this many are needed and kept for later loads.
        while (_shown.Count < n)
        {
            var seat = seats![_shown.Count];
            var p = Figures.Person(Engine, $"{SceneObject.Name}-Penumpang{_shown.Count + 1}", seat.Position, _shown.Count * 7 + 3, 1.6f, seatedForGood: true);
            p.Transform.SetParent(seat, true);
            p.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            _shown.Add(p);
        }
        for (int i = 0; i < _shown.Count; i++)
        {
            bool on = i < n;
            if (_shown[i].ActiveSelf == on) continue;
            _shown[i].SetActive(on);
            if (on) _shown[i].GetComponent<Animator>()?.Play(PenumpangMover.SitState);
        }
    }

    private static int IndexOf(IReadOnlyList<Trayek> lines, Trayek line)
    {
        for (int i = 0; i < lines.Count; i++)
            if (ReferenceEquals(lines[i], line)) return i;
        return -1;
    }
}
