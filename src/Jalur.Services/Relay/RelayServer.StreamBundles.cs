using Jalur.Services.Wire;
using Jalur.Services.Transport;

namespace Jalur.Services.Relay;

public sealed partial class RelayServer
{
    /// <summary>One bundle never outgrows the largest batch a client may send, so it still fits one datagram.</summary>
    internal const int MaxStreamBundleBytes = WireLimits.MaxStreamBatchBytes + 64;

    /// <summary>
    /// Queues stream chunks for every other player of <paramref name="room"/>. They go out together at the
    /// next tick, one message per receiver instead of one per update: a tick's worth of a room's updates
    /// costs each receiver one send, at most one tick later.
    /// </summary>
    private void QueueStream(Room room, RelayPeer from, ReadOnlySpan<byte> chunks)
    {
        foreach (var q in room.Players)
        {
            if (q == from) continue;
            var bundle = q.StreamBundle;
            if (bundle.Length > 0 && bundle.Length + chunks.Length > MaxStreamBundleBytes) SendStreamBundle(q);
            if (bundle.Length == 0) bundle.Type(MessageType.StreamRelay);
            bundle.Raw(chunks);
        }
    }

    private void SendStreamBundle(RelayPeer q)
    {
        _net.Send(q.Id, q.StreamBundle.Span, Delivery.Unreliable);
        q.StreamBundle.Reset();
        Volatile.Write(ref _messagesOut, _messagesOut + 1);
        _sentSomething = true;
    }

    private void SendStreamBundles()
    {
        foreach (var q in _peers.Values)
            if (q.StreamBundle.Length > 0) SendStreamBundle(q);
    }
}
