/*
 * Lets clients in and exchanges messages with them by writing into the receiver's queue: Send and
 * Close fill the client's Inbox, while Deliver and ClientClosed, called by the client, fill the
 * link's Inbox here. Handler calls come only from Poll, which first reports links closed on this
 * side, then answers due requests, then hands out due messages link by link. A link exists as long
 * as its number is in _links, and calls with an unknown number do nothing. Start must run before
 * clients can find the server by port.
 */
namespace Jalur.Services.Transport;

/// <summary>The server side of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryServerTransport : IServerTransport
{
    private sealed class Link(InMemoryClientTransport client)
    {
        public InMemoryClientTransport Client { get; } = client;
        public InMemoryQueue Inbox { get; } = new();
    }

    private readonly InMemoryNetwork _network;
    private readonly Dictionary<int, Link> _links = new();
    private readonly List<(double Due, InMemoryClientTransport Client, byte[] Request)> _requests = new();
    private readonly List<int> _closedHere = new();
    private readonly List<int> _ids = new();
    private readonly List<InMemoryQueue.Message> _due = new();
    private int _port;
    private int _nextLink;

    internal InMemoryServerTransport(InMemoryNetwork network) => _network = network;

    public int Start()
    {
        if (_port == 0) _port = _network.Bind(this);
        return _port;
    }

    public void Stop(ReadOnlySpan<byte> farewell)
    {
        // ToList copies the keys because Close removes from _links during the loop. The handler
        // hears of these closes only when Poll runs again.
        foreach (var id in _links.Keys.ToList()) Close(id, farewell);
        _network.Unbind(_port);
        _port = 0;
    }

    internal void Request(InMemoryClientTransport client, ReadOnlySpan<byte> request, double? due) =>
        _requests.Add((due ?? _network.Clock(), client, request.ToArray()));

    internal void Deliver(int link, ReadOnlySpan<byte> data, Delivery delivery, double? due)
    {
        if (_links.TryGetValue(link, out var l)) l.Inbox.Put(due, InMemoryQueue.Kind.Data, data, delivery == Delivery.ReliableOrdered, _network.SendSeconds(data.Length, l.Client));
    }

    internal void ClientClosed(int link, double? due)
    {
        if (_links.TryGetValue(link, out var l)) l.Inbox.Put(due, InMemoryQueue.Kind.Close, ReadOnlySpan<byte>.Empty, reliable: true);
    }

    public void Poll(IServerLinkHandler handler)
    {
        double now = _network.Clock();
        foreach (int id in _closedHere) handler.OnLinkClosed(id, "DisconnectPeerCalled");
        _closedHere.Clear();
        for (int i = 0; i < _requests.Count; i++)
        {
            var (due, client, request) = _requests[i];
            if (due > now) continue;
            // Removing shifts the next request into index i, so i steps back to visit it: with two
            // due requests, index 0 is handled twice, once for each.
            _requests.RemoveAt(i--);
            byte[]? refusal = handler.OnLinkRequest(client.Address, request);
            if (refusal is not null)
            {
                client.Inbox.Put(_network.DueTime(Delivery.ReliableOrdered), InMemoryQueue.Kind.Close, refusal, reliable: true);
                continue;
            }
            int link = _nextLink++;
            _links[link] = new Link(client);
            client.Accepted(link);
            client.Inbox.Put(_network.DueTime(Delivery.ReliableOrdered), InMemoryQueue.Kind.Accept, ReadOnlySpan<byte>.Empty, reliable: true);
            // The link is registered and the client knows its number before this call, so the
            // handler can already Send or Close on it.
            handler.OnLinkConnected(link, client.Address, request);
        }
        // Works on a copy of the numbers, since handlers may close links and so change _links
        // during the loop; the lookup below skips those already gone.
        _ids.Clear();
        _ids.AddRange(_links.Keys);
        foreach (int id in _ids)
        {
            if (!_links.TryGetValue(id, out var l)) continue;
            l.Inbox.TakeDue(now, _due);
            foreach (var m in _due)
            {
                if (m.What == InMemoryQueue.Kind.Close)
                {
                    _links.Remove(id);
                    handler.OnLinkClosed(id, "RemoteConnectionClose");
                    break;
                }
                handler.OnLinkReceived(id, m.Bytes);
                // The handler may have closed this very link; its remaining messages are then
                // dropped.
                if (!_links.ContainsKey(id)) break;
            }
        }
    }

    public void Send(int link, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (_links.TryGetValue(link, out var l))
            l.Client.Inbox.Put(_network.DueTime(delivery), InMemoryQueue.Kind.Data, data, delivery == Delivery.ReliableOrdered, _network.SendSeconds(data.Length, l.Client));
    }

    public void Close(int link, ReadOnlySpan<byte> farewell)
    {
        if (!_links.Remove(link, out var l)) return;
        // Sent as reliable, the farewell is due no earlier than the reliable data queued before
        // it, so the client reads that data first.
        l.Client.Inbox.Put(_network.DueTime(Delivery.ReliableOrdered), InMemoryQueue.Kind.Close, farewell, reliable: true);
        _closedHere.Add(link);
    }

    public void Flush() { }

    public int ReliableBacklog(int link) => _links.TryGetValue(link, out var l) ? l.Client.Inbox.ReliablePackets : 0;

    /// <summary>Reliable packets a client sent on its link that have not arrived yet.</summary>
    internal int BacklogFrom(int link) => _links.TryGetValue(link, out var l) ? l.Inbox.ReliablePackets : 0;

    public void Dispose() => Stop(ReadOnlySpan<byte>.Empty);
}
