/*
 * Starts real service hosts on loopback and checks their ports, their answers and their shutdown.
 * One test covers the embedded host, one the dedicated host with its fixed port layout, and one a
 * start that fails halfway. HTTP is probed with AccountClient and the relay with a bare LiteNetLib
 * connection, while binding a port again shows that it was released. Each test instance has its
 * own data directory, removed in Dispose after the host has stopped.
 */
using System.Net;
using System.Net.Sockets;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Hosting;
using Jalur.Services.Wire;
using LiteNetLib;

namespace Jalur.Services.Tests.Hosting;

public sealed class ServiceHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-host-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task EmbeddedHostServesBothOnLoopbackAndFreesThePortsWhenDisposed()
    {
        var log = new List<string>();
        // The list is locked here and at the final check because log lines can arrive on the
        // host's own threads.
        var host = await ServiceHost.StartEmbeddedAsync(_dir, line => { lock (log) log.Add(line); });
        // Port and address are copied while the host runs, as they are needed after it has been
        // disposed.
        int relayPort = host.RelayPort;
        Uri http = host.HttpBaseUrl;
        try
        {
            Assert.Equal("127.0.0.1", http.Host);
            Assert.True(relayPort > 0);
            using var client = new AccountClient(http);
            Assert.True((await client.LoginWithDeviceAsync("embedded-device")).Value!.Created);
            Assert.True(ConnectsToRelay(relayPort));
        }
        finally
        {
            await host.DisposeAsync();
            // Disposing a second time must be harmless, so callers need not track whether it was
            // done already.
            await host.DisposeAsync();
        }

        using var after = new AccountClient(http, TimeSpan.FromSeconds(5));
        Assert.Equal(ClientErrors.Unreachable, (await after.GetRemoteConfigAsync()).ErrorCode);
        // The constructor binds the port and throws if the relay still holds it, so reaching the
        // next line is the check.
        using var rebind = new UdpClient(new IPEndPoint(IPAddress.Loopback, relayPort));
        lock (log)
            Assert.Contains(log, l => l.Contains("created account"));
    }

    [Fact]
    public async Task DedicatedHostPutsHttpNextToTheRelayPort()
    {
        int port = FreePortPair();
        await using var host = await ServiceHost.StartAsync(new ServiceHostOptions { DataDirectory = _dir, RelayPort = port });

        Assert.Equal(port, host.RelayPort);
        // HTTP sits one above the relay: relay port 40000 would give HTTP port 40001. This is why
        // FreePortPair tests both.
        Assert.Equal(port + 1, host.HttpBaseUrl.Port);
        using var client = new AccountClient(host.HttpBaseUrl);
        Assert.Equal(1.0f, (await client.GetRemoteConfigAsync()).Value!.GetFloat("VersionNumber"));
    }

    [Fact]
    public async Task AFailedStartLeavesNothingRunning()
    {
        int port = FreePortPair();
        // Occupies the HTTP port so that the start fails there while the relay port itself is
        // free.
        using var blocker = new TcpListener(IPAddress.Loopback, port + 1);
        blocker.Start();

        await Assert.ThrowsAnyAsync<Exception>(() => ServiceHost.StartAsync(new ServiceHostOptions { DataDirectory = _dir, RelayPort = port }));

        // The relay that had started is stopped again: its port can be bound.
        using var rebind = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Sends a valid connection request with the current game version and reports whether the relay
    /// accepted it. The callback runs inside PollEvents on this thread, so the plain bool needs no
    /// lock. After 500 polls of 10 ms, at least five seconds, it gives up and returns false.
    /// </summary>
    private static bool ConnectsToRelay(int port)
    {
        var listener = new EventBasedNetListener();
        bool connected = false;
        listener.PeerConnectedEvent += _ => connected = true;
        var net = new NetManager(listener);
        net.Start();
        try
        {
            var w = new WireWriter(64);
            ConnectRequest.Write(w, ServiceInfo.GameVersion, "HostTest");
            var data = new LiteNetLib.Utils.NetDataWriter();
            data.Put(w.ToArray());
            net.Connect(new IPEndPoint(IPAddress.Loopback, port), data);
            // A deadline on a real socket, not a timing assertion.
            for (int i = 0; i < 500 && !connected; i++)
            {
                net.PollEvents();
                Thread.Sleep(10);
            }
            return connected;
        }
        finally
        {
            net.Stop();
        }
    }

    /// <summary>A UDP port whose TCP neighbour is free as well.</summary>
    private static int FreePortPair()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            int port = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
            // Port 65535 has no neighbour above it, so another one is drawn.
            if (port >= 65535)
                continue;
            try
            {
                var tcp = new TcpListener(IPAddress.Loopback, port + 1);
                tcp.Start();
                tcp.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free port pair");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
