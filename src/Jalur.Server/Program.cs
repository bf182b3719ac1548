using System.Globalization;
using System.Runtime.InteropServices;
using Jalur.Services.Hosting;

namespace Jalur.Server;

public static class Program
{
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

        using var stop = new CancellationTokenSource();
        // Ctrl+C and SIGTERM both stop gracefully: players are told, the database is closed.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Shutdown);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Shutdown);
        void Shutdown(PosixSignalContext context)
        {
            context.Cancel = true;
            Log($"{context.Signal} received, shutting down");
            stop.Cancel();
        }

        ServiceHost host;
        try
        {
            host = await ServiceHost.StartAsync(new ServiceHostOptions
            {
                DataDirectory = arguments.DataDirectory,
                BindAddress = arguments.Bind,
                RelayPort = arguments.Port,
                HttpPort = arguments.HttpPort,
                ConfigFile = arguments.ConfigFile,
                PostgresConnectionString = arguments.Postgres,
                MoveDamagedDatabaseAside = false,
                Log = Log,
                ConfigureRelay = relay =>
                {
                    relay.SendRateHz = arguments.SendRateHz;
                    relay.MaxPeersPerAddress = arguments.MaxPeersPerAddress;
                    relay.MaxConnectAttemptsPerSecond = arguments.MaxConnectsPerSecond;
                },
            }, stop.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log($"error: cannot start: {e.Message}");
            return 1;
        }

        Log($"serving: relay and chat on udp {arguments.Bind}:{host.RelayPort}, accounts on {host.HttpBaseUrl}; Ctrl+C stops");
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await host.StopAsync();
        Log("stopped");
        return 0;
    }

    private static void Log(string line) =>
        Console.WriteLine($"{DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}Z {line}");
}
