/*
 * Starts the dedicated server's services and keeps the process alive until a stop signal arrives.
 * Main parses the settings, reads the optional pickup places, joins the relay cluster when a Redis
 * is configured, and only then starts the host, whose relay is handed that cluster. Both start
 * calls and the final wait share one cancellation token, which the signal handler cancels.
 * Shutdown goes in reverse: host first, silo last.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Net;
using Jalur.Services.Cluster;
using Jalur.Services.Hosting;

namespace Jalur.Server;

public static class Program
{
    /// <summary>
    /// The exit code tells a launcher what happened: 2 for arguments or a pickup file that cannot
    /// be used, 1 for a failed start, 0 for help or an orderly stop.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var arguments = ServerArguments.Parse(args, Environment.GetEnvironmentVariable, out string error);
        if (arguments is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerArguments.Usage);
            return 2;
        }
        if (arguments.Help)
        {
            Console.WriteLine(ServerArguments.Usage);
            return 0;
        }

        IReadOnlyDictionary<int, System.Numerics.Vector3>? pickups = null;
        if (arguments.PickupPlacesFile is { } file)
        {
            // Read before anything is started, so an unusable file ends the process with no
            // cluster joined and no host running.
            pickups = ReadPickupPlaces(file, out string why);
            if (pickups is null)
            {
                Console.Error.WriteLine($"Cannot use the pickup places in {file}: {why}");
                return 2;
            }
            Log($"pickup places: {pickups.Count} from {file}");
        }
        else Log("pickup places: not given (--pickup-places); the first claim of each pickup in a room sets its place");

        // Using declarations are disposed in reverse order, so both signal handlers are
        // unregistered before the source they cancel goes away.
        using var stop = new CancellationTokenSource();
        // Ctrl+C and SIGTERM both stop gracefully: players are told, the database is closed.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Shutdown);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Shutdown);
        void Shutdown(PosixSignalContext context)
        {
            // Without this the default handling of the signal would end the process before the
            // host and the silo are stopped.
            context.Cancel = true;
            Log($"{context.Signal} received, shutting down");
            stop.Cancel();
        }

        // Stays null without a cluster. It is declared outside the try because both the catch
        // block and the normal shutdown dispose it.
        RelaySilo? silo = null;
        ServiceHost host;
        try
        {
            if (arguments.ClusterRedis is { } redis)
            {
                silo = await RelaySilo.StartAsync(new RelaySiloOptions
                {
                    Redis = redis,
                    ClusterId = arguments.ClusterId,
                    RelayId = $"{arguments.ResolvedPublicHost}:{arguments.Port}",
                    SiloPort = arguments.ResolvedSiloPort,
                    AdvertisedAddress = await SiloAddressFor(arguments),
                    Log = Log,
                }, stop.Token);
                Log($"joined cluster \"{arguments.ClusterId}\" on tcp {arguments.ResolvedSiloPort}");
            }
            host = await ServiceHost.StartAsync(new ServiceHostOptions
            {
                DataDirectory = arguments.DataDirectory,
                BindAddress = arguments.Bind,
                RelayPort = arguments.Port,
                HttpPort = arguments.HttpPort,
                ConfigFile = arguments.ConfigFile,
                PostgresConnectionString = arguments.Postgres,
                MoveDamagedDatabaseAside = false,
                AccountLimits = arguments.AccountLimits,
                Log = Log,
                ConfigureRelay = relay =>
                {
                    relay.SendRateHz = arguments.SendRateHz;
                    relay.MaxPeersPerAddress = arguments.MaxPeersPerAddress;
                    relay.MaxConnectAttemptsPerSecond = arguments.MaxConnectsPerSecond;
                    relay.PickupPlaces = pickups;
                    // The silo has to be started before the host, because its cluster is handed
                    // over here; null means a relay on its own.
                    relay.Cluster = silo?.Cluster;
                    relay.PublicHost = arguments.ResolvedPublicHost;
                },
            }, stop.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log($"error: cannot start: {e.Message}");
            // A host that fails after the silo has joined never reaches the shutdown below, so the
            // silo is released here.
            if (silo is not null) await silo.DisposeAsync();
            return 1;
        }

        Log($"serving: relay and chat on udp {arguments.Bind}:{host.RelayPort}, accounts on {host.HttpBaseUrl}; Ctrl+C stops");
        try
        {
            // This wait has no end of its own; cancellation is the ordinary way out, so the
            // exception is swallowed and the shutdown follows.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        // The relay was given the silo's cluster, so the host stops while the silo is still there.
        await host.StopAsync();
        if (silo is not null) await silo.DisposeAsync();
        Log("stopped");
        return 0;
    }

    private static IReadOnlyDictionary<int, System.Numerics.Vector3>? ReadPickupPlaces(string file, out string error)
    {
        try
        {
            using var reader = new StreamReader(file);
            return Jalur.Services.Pickups.PickupPlaces.Read(reader, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers a file that cannot be opened or read; what is wrong with its content is
            // reported by the reader through the same out parameter.
            error = e.Message;
            return null;
        }
    }

    /// <summary>The address the other relays' silos reach this one at: --silo-host, else the public host, resolved when it is a name.</summary>
    private static async Task<IPAddress> SiloAddressFor(ServerArguments arguments)
    {
        if (arguments.SiloHost is { } silo) return silo;
        // A literal address needs no lookup. With every address bound and no public host given,
        // this is 127.0.0.1.
        if (IPAddress.TryParse(arguments.ResolvedPublicHost, out var ip)) return ip;
        var found = await Dns.GetHostAddressesAsync(arguments.ResolvedPublicHost);
        // Only IPv4 results are considered; a name without one gives the loopback address.
        return found.FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) ?? IPAddress.Loopback;
    }

    /// <summary>
    /// The invariant culture keeps the digits, separators and calendar the same on every machine;
    /// the Z marks the time as UTC.
    /// </summary>
    private static void Log(string line) =>
        Console.WriteLine($"{DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}Z {line}");
}
