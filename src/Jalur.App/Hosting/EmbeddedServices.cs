using System.Net;
using System.Net.Sockets;
using Jalur.Services.Hosting;

namespace Jalur.App.Hosting;

/// <summary>
/// Starts the built-in services on 127.0.0.1 with the account server on the relay's port + 1, the same
/// layout as a dedicated server, so a second player on this machine joins with --server 127.0.0.1:PORT.
/// </summary>
internal static class EmbeddedServices
{
    private const int Attempts = 12;

    public static ServiceHost Start(string dataDir, Action<string> log)
    {
        Exception? last = null;
        var rnd = new Random();
        for (int i = 0; i < Attempts; i++)
        {
            int port = rnd.Next(20000, 60000);
            try
            {
                return ServiceHost.StartAsync(new ServiceHostOptions
                {
                    DataDirectory = dataDir,
                    BindAddress = IPAddress.Loopback,
                    RelayPort = port,
                    HttpPort = port + 1,
                    MoveDamagedDatabaseAside = true,
                    Log = log,
                    ConfigureRelay = KnowTheMap,
                }).GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is SocketException or IOException or InvalidOperationException || e.InnerException is SocketException)
            {
                last = e; // the pair was taken; try another
            }
        }
        // Fall back to any two free ports: playing alone still works.
        log($"no free port pair after {Attempts} tries ({last?.Message}); using any free ports");
        return ServiceHost.StartAsync(new ServiceHostOptions
        {
            DataDirectory = dataDir,
            RelayPort = 0,
            HttpPort = 0,
            MoveDamagedDatabaseAside = true,
            Log = log,
            ConfigureRelay = KnowTheMap,
        }).GetAwaiter().GetResult();
    }

    // The relay judges pickup claims against the map, so no player can say where an item lies.
    // The table is made beside the start-up rather than before it: a single player starts without waiting for the map.
    private static void KnowTheMap(Jalur.Services.Relay.RelayOptions relay) =>
        relay.PickupPlaces = new LazyTable<int, System.Numerics.Vector3>(() => MapTables.Pickups);
}
