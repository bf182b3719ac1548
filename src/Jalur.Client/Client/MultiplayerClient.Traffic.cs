using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>What the room's master sent of the room's traffic; the payload is only valid during the call.</summary>
public delegate void TrafficHandler(int senderNumber, ReadOnlySpan<byte> payload);

public sealed partial class MultiplayerClient
{
    private int _knownMaster;

    /// <summary>
    /// The number of the room's master: the player in the room longest (first in <see cref="Players"/>), who
    /// runs the room's traffic; the relay follows the same rule. 0 outside a room.
    /// </summary>
    public int MasterNumber => PlayerList.Count > 0 ? PlayerList[0].Number : 0;

    /// <summary>True while this client is the master of the room it is in.</summary>
    public bool IsMaster => InRoom && LocalPlayerNumber != 0 && MasterNumber == LocalPlayerNumber;

    /// <summary>Raised with the new master's number (0 when the room was left) whenever the master changes.</summary>
    public event Action<int>? MasterChanged;

    /// <summary>Traffic from the room's master; traffic from anyone else is dropped before it gets here.</summary>
    public event TrafficHandler? TrafficReceived;

    /// <summary>Traffic messages dropped because their sender was not the room's master.</summary>
    public long DroppedTraffic { get; private set; }

    /// <summary>
    /// Sends a traffic message to player <paramref name="toPlayer"/> (0: every other player of the room),
    /// unreliably. Only the master may: false when this client is not the master, or the payload is too large.
    /// </summary>
    public bool SendTraffic(int toPlayer, ReadOnlySpan<byte> payload)
    {
        if (!IsMaster || payload.Length > WireLimits.MaxTrafficPayloadBytes || toPlayer < 0) return false;
        var w = Writer;
        w.Type(MessageType.TrafficSend);
        w.VarU((uint)toPlayer);
        w.Bytes(payload);
        return Send(w, Delivery.Unreliable);
    }

    private void OnTraffic(ref WireReader r)
    {
        int sender = (int)r.VarU();
        int len = r.Count(WireLimits.MaxTrafficPayloadBytes);
        var payload = r.RawSpan(len);
        r.End();
        // Only the master runs the traffic: anything else is stale (from a master that just left) or forged.
        if (!InRoom || sender != MasterNumber || sender == LocalPlayerNumber)
        {
            if (++DroppedTraffic <= 5) Log($"traffic from player {sender} dropped: player {MasterNumber} is the master");
            return;
        }
        var handler = TrafficReceived;
        if (handler is null) return;
        try { handler(sender, payload); }
        catch (Exception e) { HandlerFailures++; Log($"a traffic handler failed: {e}"); }
    }

    /// <summary>Tells of a change of master after a message (or the connection's end) changed the players.</summary>
    private void CheckMaster()
    {
        int now = InRoom ? MasterNumber : 0;
        if (now == _knownMaster) return;
        _knownMaster = now;
        Raise(MasterChanged, now, "master-changed");
    }
}
