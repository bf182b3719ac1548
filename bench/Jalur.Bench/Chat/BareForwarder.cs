/*
 * Counts the message copies per second that a plain LiteNetLib server fans out to grouped clients
 * over loopback. The server is polled on its own background thread, while the calling thread
 * drives all the clients, so their counters need no locks. Once all are connected, each client
 * keeps inFlight messages on the way, and its own copy coming back frees the slot for the next.
 * The first second is a run-in and is not counted.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Jalur.Bench.Chat;

/// <summary>
/// The baseline for chat delivery: bare LiteNetLib clients and a bare server that forwards each reliable
/// message to every member of the sender's group (the sender included, as a chat channel does), with the same
/// closed loop of messages in flight per client.
/// </summary>
internal static class BareForwarder
{
    /// <summary>
    /// Every copy received counts, so one message to a full group of 10 adds 10. The sender's index
    /// travels in the first two bytes: payloadBytes must be at least 2 and clients at most 65,536.
    /// </summary>
    public static double Deliveries(int clients, int groupSize, int inFlight, double seconds, int payloadBytes)
    {
        var serverListener = new EventBasedNetListener();
        var server = new NetManager(serverListener) { AutoRecycle = true, IPv6Enabled = false };
        var members = new NetPeer?[clients];
        serverListener.ConnectionRequestEvent += r => r.Accept();
        serverListener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            var data = reader.GetRemainingBytesSpan();
            // Low byte first: client 300 sends 44 and 1, read back as 44 + 256.
            int who = data[0] | (data[1] << 8);
            if ((uint)who >= (uint)clients) return;
            // The server learns which peer has which index from its messages; until a member has
            // sent one, its entry is null and the loop below skips it.
            members[who] = peer;
            // Integer division finds the group's first index: 37 in groups of 10 gives 30, so
            // members 30 to 39 get the copy. The Min cuts a last group that is not full.
            int first = who / groupSize * groupSize;
            for (int i = first; i < Math.Min(clients, first + groupSize); i++) members[i]?.Send(data, method);
        };
        server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        bool running = true;
        var serverThread = new Thread(() => { while (running) { server.PollEvents(); Thread.Sleep(1); } }) { IsBackground = true };
        serverThread.Start();

        long delivered = 0;
        bool measuring = false;
        var pending = new int[clients];
        var nets = new NetManager[clients];
        var peers = new NetPeer[clients];
        try
        {
            for (int i = 0; i < clients; i++)
            {
                int me = i;
                var listener = new EventBasedNetListener();
                listener.NetworkReceiveEvent += (_, reader, _, _) =>
                {
                    var data = reader.GetRemainingBytesSpan();
                    if (measuring) delivered++;
                    if ((data[0] | (data[1] << 8)) == me) pending[me]--;
                };
                nets[i] = new NetManager(listener) { AutoRecycle = true, IPv6Enabled = false };
                nets[i].Start();
                peers[i] = nets[i].Connect("127.0.0.1", server.LocalPort, "")!;
            }
            var sw = Stopwatch.StartNew();
            while (peers.Any(p => p.ConnectionState != ConnectionState.Connected))
            {
                if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException("bare clients connect");
                foreach (var n in nets) n.PollEvents();
                Thread.Sleep(1);
            }
            var payloads = new byte[clients][];
            for (int i = 0; i < clients; i++)
            {
                payloads[i] = new byte[payloadBytes];
                payloads[i][0] = (byte)i;
                payloads[i][1] = (byte)(i >> 8);
            }
            sw.Restart();
            while (sw.Elapsed.TotalSeconds < seconds + 1)
            {
                // Together with the extra second in the loop's condition, this leaves a counted
                // span of about the requested seconds.
                if (!measuring && sw.Elapsed.TotalSeconds >= 1) measuring = true;
                for (int i = 0; i < clients; i++)
                {
                    // Counting after the send is sound because replies are handled only in
                    // PollEvents, on this same thread.
                    while (pending[i] < inFlight) { peers[i].Send(payloads[i], DeliveryMethod.ReliableOrdered); pending[i]++; }
                    nets[i].PollEvents();
                }
            }
            return delivered / seconds;
        }
        finally
        {
            // The polling thread has to end before the server it polls is stopped. Entries of nets
            // can still be null if the setup threw.
            running = false;
            serverThread.Join();
            foreach (var n in nets) n?.Stop();
            server.Stop();
        }
    }
}
