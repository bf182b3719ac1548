using System.Globalization;
using System.Net;

namespace Jalur.Server;

/// <summary>The dedicated server's command line.</summary>
internal sealed record ServerArguments
{
    public const string PostgresVariable = "JALUR_POSTGRES";
    public const string ClusterRedisVariable = "JALUR_CLUSTER_REDIS";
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

    /// <summary>Redis of the relays' cluster (host:port); null: this server alone.</summary>
    public string? ClusterRedis { get; init; }
    public string ClusterId { get; init; } = "jalur";
    /// <summary>TCP port of this relay's silo; null means the relay port + 2.</summary>
    public int? SiloPort { get; init; }
    /// <summary>The host name or address players and the other relays reach this server at.</summary>
    public string? PublicHost { get; init; }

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
          --cluster-redis H:P join the relays' cluster kept in this Redis (or set JALUR_CLUSTER_REDIS):
                              one lobby lists the rooms of every relay and sends players where their room is
          --cluster-id NAME   relays with the same id form one lobby (default jalur)
          --silo-port S       TCP port the relays of a cluster talk on (default N+2)
          --public-host HOST  name or address players reach this relay at (default: the bind address,
                              127.0.0.1 when binding every address)
          --help              this text
        """;

    public static ServerArguments? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        error = "";
        var result = new ServerArguments
        {
            Postgres = NullIfEmpty(environment(PostgresVariable)),
            ClusterRedis = NullIfEmpty(environment(ClusterRedisVariable)),
        };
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
                case "--cluster-redis":
                    result = result with { ClusterRedis = NullIfEmpty(value) };
                    break;
                case "--cluster-id" when value.Length is > 0 and <= 64 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'):
                    result = result with { ClusterId = value };
                    break;
                case "--silo-port" when TryPort(value, out int sp) && sp > 0:
                    result = result with { SiloPort = sp };
                    break;
                case "--public-host" when value.Length is > 0 and <= 253 && Uri.CheckHostName(value) != UriHostNameType.Unknown:
                    result = result with { PublicHost = value };
                    break;
                case "--port" or "--http-port" or "--bind" or "--send-rate" or "--max-per-address" or "--max-connects"
                    or "--cluster-id" or "--silo-port" or "--public-host":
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
        if (result.ClusterRedis is not null && result.Port == 0 && result.SiloPort is null)
        {
            error = "A relay of a cluster needs a fixed --port (or a --silo-port).";
            return null;
        }
        return result;
    }

    /// <summary>The silo port in use: the one given, else the relay port + 2.</summary>
    public int ResolvedSiloPort => SiloPort ?? Port + 2;

    /// <summary>Where players are sent for this relay's rooms.</summary>
    public string ResolvedPublicHost => PublicHost ?? (Bind.Equals(IPAddress.Any) || Bind.Equals(IPAddress.IPv6Any) ? "127.0.0.1" : Bind.ToString());

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
