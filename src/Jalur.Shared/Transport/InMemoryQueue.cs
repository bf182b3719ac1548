namespace Jalur.Services.Transport;

/// <summary>One direction of an in-memory link: messages with their due times, reliable ones kept in order.</summary>
internal sealed class InMemoryQueue
{
    internal enum Kind : byte { Data, Accept, Close }

    internal readonly record struct Message(double Due, long Order, Kind What, byte[] Bytes);

    private readonly List<Message> _pending = new();
    private double _lastReliableDue;
    private long _order;

    public int Count => _pending.Count;

    public int ReliableCount { get; private set; }

    /// <summary>Reliable packets sent and not yet delivered: the sender's backlog on this direction.</summary>
    public int ReliablePackets { get; private set; }

    /// <param name="sendSeconds">How long the message takes on the link at its rate (0 when it has none).</param>
    public void Put(double? due, Kind what, ReadOnlySpan<byte> bytes, bool reliable, double sendSeconds = 0)
    {
        if (due is not { } at) return;
        if (reliable)
        {
            // Reliable and ordered: never due before the one sent ahead of it, and after it by its time on the link.
            at = Math.Max(at, _lastReliableDue) + sendSeconds;
            _lastReliableDue = at;
            ReliableCount++;
            ReliablePackets += Packets(bytes.Length);
        }
        _pending.Add(new Message(at, reliable ? -(++_order) : ++_order, what, bytes.ToArray()));
    }

    /// <summary>Takes the messages due by <paramref name="now"/>, earliest first (sending order among equals).</summary>
    public void TakeDue(double now, List<Message> into)
    {
        into.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now) into.Add(_pending[i]);
        if (into.Count == 0) return;
        _pending.RemoveAll(m => m.Due <= now);
        into.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : Math.Abs(a.Order).CompareTo(Math.Abs(b.Order)));
        foreach (var m in into)
        {
            if (m.Order >= 0) continue;
            ReliableCount--;
            ReliablePackets -= Packets(m.Bytes.Length);
        }
    }

    public void Clear()
    {
        _pending.Clear();
        ReliableCount = 0;
        ReliablePackets = 0;
    }

    private static int Packets(int bytes) => Math.Max(1, (bytes + LinkConditions.PacketBytes - 1) / LinkConditions.PacketBytes);
}
