/*
 * Passes each received datagram unchanged to the other connected peers, as a baseline for the
 * relay. The constructor attaches the handlers, starts listening on loopback and launches a thread
 * that polls for events. The handlers run inside PollEvents, so the peer list is used on that
 * thread only and has no lock.
 */
using System.Net;
using LiteNetLib;

namespace Jalur.Bench.Net;

/// <summary>The baseline: a bare LiteNetLib server that forwards every datagram to every other peer.</summary>
internal sealed class EchoServer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Thread _thread;
    /// <summary>
    /// Written by Dispose and read by the polling thread; volatile makes the change visible there.
    /// </summary>
    private volatile bool _running = true;
    private readonly List<NetPeer> _peers = new();

    public EchoServer()
    {
        _net = new NetManager(_listener) { AutoRecycle = true, IPv6Enabled = false };
        _listener.ConnectionRequestEvent += r => r.Accept();
        _listener.PeerConnectedEvent += _peers.Add;
        _listener.PeerDisconnectedEvent += (p, _) => _peers.Remove(p);
        _listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            // The span is valid only during this handler, because AutoRecycle takes the reader
            // back afterwards.
            var data = reader.GetRemainingBytesSpan();
            foreach (var p in _peers)
                if (p != peer) p.Send(data, method);
            // Sends the queued copies now instead of at the library's next update.
            _net.TriggerUpdate();
        };
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        Port = _net.LocalPort;
        _thread = new Thread(() =>
        {
            while (_running) { _net.PollEvents(); Thread.Sleep(1); }
        }) { IsBackground = true };
        _thread.Start();
    }

    public int Port { get; }

    public void Dispose()
    {
        _running = false;
        // Waits for the last poll to end, so the manager is not stopped in the middle of one.
        _thread.Join();
        _net.Stop();
    }
}
