using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

public sealed partial class RelayServer
{
    /// <summary>
    /// The room's traffic, from its master to one player (or to all the others with 0): the master sends each
    /// player what is near that player at its own rate, so the relay forwards without reading the cars. Only the
    /// master may send it; anyone else's is dropped, so no other client can put cars on the others' roads.
    /// </summary>
    private void Traffic(RelayPeer p, ref WireReader r)
    {
        int target = (int)r.VarU();
        int len = r.Count(WireLimits.MaxTrafficPayloadBytes);
        var payload = r.RawSpan(len);
        r.End();
        var room = p.Room;
        if (room is null) { Reject(p, "traffic outside a room"); return; }
        if (room.Master != p) { Reject(p, "traffic from a player who is not the room's master"); return; }
        if (target == p.Number) { Reject(p, "traffic addressed to its sender"); return; }
        var w = Writer;
        w.Type(MessageType.TrafficRelay);
        w.VarU((uint)p.Number);
        w.Bytes(payload);
        if (target == 0) { SendRoom(room, w, except: p, Delivery.Unreliable); return; }
        foreach (var q in room.Players)
        {
            if (q.Number != target) continue;
            Send(q, w, Delivery.Unreliable);
            return;
        }
        // The receiver may have left while this was on its way: nothing to forward, nothing wrong.
    }
}
