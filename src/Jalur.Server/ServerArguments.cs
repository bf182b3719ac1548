using System.Globalization;
using System.Net;

namespace Jalur.Server;

/// <summary>The dedicated server's command line.</summary>
internal sealed record ServerArguments
{
    public const string PostgresVariable = "JALUR_POSTGRES";
    public const int DefaultPort = 7777;

    public int Port { get; init; } = DefaultPort;
    public int? HttpPort { get; init; }
    public IPAddress Bind { get; init; } = IPAddress.Any;
    public string DataDirectory { get; init; } = Path.Combine(Environment.CurrentDirectory, "jalur-data");
    public string? ConfigFile { get; init; }
    public string? Postgres { get; init; }
    public int SendRateHz { get; init; } = 20;
    public int MaxPeersPerAddress { get; init; } = new Jalur.Services.Relay.RelayOptions().MaxPeersPerAddress;
    public int MaxConnectsPerSecond { get; init; } = new Jalur.Services.Relay.RelayOptions().MaxConnectAttemptsPerSecond;
    public string? PickupPlacesFile { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Jalur Nusantara dedicated server

          --port N            UDP port of the relay and chat (default 7777)
          --http-port M       TCP port of the account and configuration server (default N+1,
                              where the game looks for it)
          --bind ADDRESS      address to listen on (default 0.0.0.0; 127.0.0.1 for this machine only)
          --data-dir DIR      folder of the account database and server.json (default ./jalur-data)
          --config FILE       configuration file (default DIR/server.json, written with defaults if missing)
          --postgres CONN     keep accounts in PostgreSQL (better: set JALUR_POSTGRES, which no process list shows)
          --send-rate HZ      relay tick rate, 1 to 120 (default 20)
          --max-per-address N players one address may have connected at once (default 16)
          --max-connects N    connection attempts one address may make per second (default 20)
          --pickup-places FILE where the map's pickups lie (written by the game with
                              --write-pickup-places); without it the first claim of each
                              pickup in a room sets its place
          --help              this text
        """;

    public static ServerArguments? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        error = "";
        var result = new ServerArguments { Postgres = NullIfEmpty(environment(PostgresVariable)) };
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h")
                return result with { Help = true };
            if (i + 1 >= args.Length)
            {
                error = $"{flag} needs a value.";
                return null;
            }
            string value = args[++i];
            switch (flag)
            {
                case "--port" when TryPort(value, out int p):
                    result = result with { Port = p };
                    break;
                case "--http-port" when TryPort(value, out int h):
                    result = result with { HttpPort = h };
                    break;
                case "--bind" when IPAddress.TryParse(value, out var ip):
                    result = result with { Bind = ip };
                    break;
                case "--data-dir":
                    result = result with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--config":
                    result = result with { ConfigFile = Path.GetFullPath(value) };
                    break;
                case "--postgres":
                    result = result with { Postgres = NullIfEmpty(value) };
                    break;
                case "--send-rate" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int hz) && hz is >= 1 and <= 120:
                    result = result with { SendRateHz = hz };
                    break;
                case "--max-per-address" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pa) && pa >= 1:
                    result = result with { MaxPeersPerAddress = pa };
                    break;
                case "--max-connects" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cs) && cs >= 1:
                    result = result with { MaxConnectsPerSecond = cs };
                    break;
                case "--pickup-places":
                    result = result with { PickupPlacesFile = Path.GetFullPath(value) };
                    break;
                case "--port" or "--http-port" or "--bind" or "--send-rate" or "--max-per-address" or "--max-connects":
                    error = $"{flag}: \"{value}\" is not a valid value.";
                    return null;
                default:
                    error = $"Unknown option {flag}.";
                    return null;
            }
        }
        int http = result.HttpPort ?? result.Port + 1;
        if (http > 65535 || http == result.Port && result.Port != 0)
        {
            error = "The HTTP port must differ from the relay port and be at most 65535; give --http-port.";
            return null;
        }
        return result;
    }

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
