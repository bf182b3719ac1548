/*
 * Builds one immutable settings record from the environment, the configuration file and the
 * command line. Parse first walks the arguments, because they decide which file is read, and holds
 * the flags of the settings table back until the file's values are in. File values and held flags
 * then pass through the same Apply step, which copies the record or reports an error. Rules that
 * involve several ports are checked last, on the merged result. The Settings table also supplies
 * the usage text and the list of known names.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Jalur.Services.Accounts;
using Jalur.Services.Relay;

namespace Jalur.Server;

/// <summary>
/// The dedicated server's settings: defaults, then the "Server" object of the configuration file, then the
/// command line, which wins. Every setting has one name in the file and one flag; a bad value in either is
/// a clear error that names where it came from.
/// </summary>
internal sealed record ServerArguments
{
    /// <summary>
    /// The environment is the lowest layer above the defaults. This variable gives way to
    /// --postgres alone, as the settings table has no entry for it; the Redis variable gives way to
    /// the file and then to the flag.
    /// </summary>
    public const string PostgresVariable = "JALUR_POSTGRES";
    public const string ClusterRedisVariable = "JALUR_CLUSTER_REDIS";
    public const int DefaultPort = 7777;
    public const string FileSection = "Server";

    public int Port { get; init; } = DefaultPort;
    /// <summary>
    /// Null means the relay port + 1. Parse only checks that derived number and leaves the property
    /// null.
    /// </summary>
    public int? HttpPort { get; init; }
    public IPAddress Bind { get; init; } = IPAddress.Any;
    public string DataDirectory { get; init; } = Path.Combine(Environment.CurrentDirectory, "jalur-data");
    public string? ConfigFile { get; init; }
    public string? Postgres { get; init; }
    public int SendRateHz { get; init; } = 20;
    /// <summary>
    /// Taken from a fresh RelayOptions, so the default follows the relay's own; the figure in the
    /// help text is typed by hand and has to be kept in step.
    /// </summary>
    public int MaxPeersPerAddress { get; init; } = new RelayOptions().MaxPeersPerAddress;
    public int MaxConnectsPerSecond { get; init; } = new RelayOptions().MaxConnectAttemptsPerSecond;
    public AbuseLimits AccountLimits { get; init; } = AbuseLimits.Default;
    public string? PickupPlacesFile { get; init; }
    public bool Help { get; init; }

    /// <summary>Redis of the relays' cluster (host:port); null: this server alone.</summary>
    public string? ClusterRedis { get; init; }
    public string ClusterId { get; init; } = "jalur";
    /// <summary>TCP port of this relay's silo; null means the relay port + 2.</summary>
    public int? SiloPort { get; init; }
    /// <summary>The host name or address players and the other relays reach this server at.</summary>
    public string? PublicHost { get; init; }

    /// <summary>The address the other relays' silos reach this one at, when not the public host.</summary>
    public IPAddress? SiloHost { get; init; }

    /// <summary>The configuration file in force: the one given, else server.json in the data folder.</summary>
    public string ResolvedConfigFile => ConfigFile ?? Path.Combine(DataDirectory, "server.json");

    /// <summary>
    /// One row of the table. Value is the placeholder shown in the usage text, not a setting's
    /// value. Apply returns a changed copy of the record, or null to refuse the text, and leaves
    /// the wording of the error to the caller.
    /// </summary>
    private sealed record Setting(string Name, string Flag, string Value, string Help, Func<ServerArguments, string, ServerArguments?> Apply);

    /// <summary>
    /// A new row is enough to give a setting its flag, its name in the file, its usage line and its
    /// error text. Rows appear in the usage text in this order. Each Apply gets trimmed text and
    /// must return null for a bad value, not throw. Most rows refuse empty text; ClusterRedis takes
    /// it as null, so an empty value in the file or after the flag switches off a cluster named in
    /// the environment.
    /// </summary>
    private static readonly Setting[] Settings =
    [
        new("Port", "--port", "N", "UDP port of the relay and chat (default 7777)",
            (a, v) => TryPort(v, out int p) ? a with { Port = p } : null),
        new("HttpPort", "--http-port", "M", "TCP port of the account, configuration and metrics server (default N+1, where the game looks for it)",
            (a, v) => TryPort(v, out int p) ? a with { HttpPort = p } : null),
        new("Bind", "--bind", "ADDRESS", "address to listen on (default 0.0.0.0; 127.0.0.1 for this machine only)",
            (a, v) => IPAddress.TryParse(v, out var ip) ? a with { Bind = ip } : null),
        new("SendRate", "--send-rate", "HZ", "relay tick rate, 1 to 120 (default 20)",
            (a, v) => TryInt(v, 1, 120, out int n) ? a with { SendRateHz = n } : null),
        new("MaxPerAddress", "--max-per-address", "N", "players one address may have connected at once (default 16)",
            (a, v) => TryInt(v, 1, 100_000, out int n) ? a with { MaxPeersPerAddress = n } : null),
        new("MaxConnects", "--max-connects", "N", "connection attempts one address may make per second (default 20)",
            (a, v) => TryInt(v, 1, 100_000, out int n) ? a with { MaxConnectsPerSecond = n } : null),
        new("PickupPlaces", "--pickup-places", "FILE", "where the map's pickups lie (written by the game with --write-pickup-places); without it the first claim of each pickup in a room sets its place",
            (a, v) => v.Length > 0 ? a with { PickupPlacesFile = Path.GetFullPath(v) } : null),
        new("ClusterRedis", "--cluster-redis", "H:P", "join the relays' cluster kept in this Redis (or set JALUR_CLUSTER_REDIS): one lobby lists the rooms of every relay and sends players where their room is",
            (a, v) => a with { ClusterRedis = NullIfEmpty(v) }),
        new("ClusterId", "--cluster-id", "NAME", "relays with the same id form one lobby (default jalur)",
            (a, v) => v.Length is > 0 and <= 64 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? a with { ClusterId = v } : null),
        new("SiloPort", "--silo-port", "S", "TCP port the relays of a cluster talk on (default N+2)",
            (a, v) => TryPort(v, out int p) && p > 0 ? a with { SiloPort = p } : null),
        new("PublicHost", "--public-host", "HOST", "name or address players reach this relay at (default: the bind address, 127.0.0.1 when binding every address)",
            (a, v) => v.Length is > 0 and <= 253 && Uri.CheckHostName(v) != UriHostNameType.Unknown ? a with { PublicHost = v } : null),
        new("SiloHost", "--silo-host", "ADDRESS", "address the other relays reach this relay's silo at, for relays on a network of their own (default: the public host)",
            (a, v) => IPAddress.TryParse(v, out var ip) ? a with { SiloHost = ip } : null),
        new("LoginBurst", "--login-burst", "N", "logins one address may make at once (default 30)",
            (a, v) => TryInt(v, 1, 1_000_000, out int n) ? a with { AccountLimits = a.AccountLimits with { LoginBurst = n } } : null),
        new("LoginsPerSecond", "--logins-per-second", "N", "logins one address may make each second after that (default 5)",
            (a, v) => TryInt(v, 1, 1_000_000, out int n) ? a with { AccountLimits = a.AccountLimits with { LoginsPerSecond = n } } : null),
        new("WriteBurst", "--write-burst", "N", "statistics and name writes one address may make at once (default 120)",
            (a, v) => TryInt(v, 1, 1_000_000, out int n) ? a with { AccountLimits = a.AccountLimits with { WriteBurst = n } } : null),
        new("WritesPerSecond", "--writes-per-second", "N", "writes one address may make each second after that (default 20)",
            (a, v) => TryInt(v, 1, 1_000_000, out int n) ? a with { AccountLimits = a.AccountLimits with { WritesPerSecond = n } } : null),
        new("HttpConnectionsPerAddress", "--http-connections", "N", "HTTP connections one address may hold open (default 32)",
            (a, v) => TryInt(v, 1, 100_000, out int n) ? a with { AccountLimits = a.AccountLimits with { ConnectionsPerAddress = n } } : null),
    ];

    /// <summary>
    /// Built anew at each read. Flag and placeholder are padded to 28 columns, so "--port N" gets
    /// 20 spaces before the column gap. The first four options are written out by hand because
    /// Parse handles them outside the table.
    /// </summary>
    public static string Usage => $"""
        Jalur Nusantara dedicated server

        Every setting but the first four may also stand in the "{FileSection}" object of the configuration
        file under the name in brackets; a flag wins over the file.

          --data-dir DIR      folder of the account database and server.json (default ./jalur-data)
          --config FILE       configuration file (default DIR/server.json, written with defaults if missing)
          --postgres CONN     keep accounts in PostgreSQL (better: set {PostgresVariable}, which no process list shows)
          --help              this text
        {string.Join("\n", Settings.Select(s => $"  {s.Flag + " " + s.Value,-28} {s.Help} [{s.Name}]"))}
        """;

    /// <summary>
    /// Returns null exactly when an error is set, so callers test the result before using it. The
    /// environment comes in as a function, so a caller can supply its own variables. Asking for
    /// help returns at once, without reading the file.
    /// </summary>
    public static ServerArguments? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        error = "";
        var result = new ServerArguments
        {
            Postgres = NullIfEmpty(environment(PostgresVariable)),
            ClusterRedis = NullIfEmpty(environment(ClusterRedisVariable)),
        };
        // Held back because the file must be applied first. A list keeps repeats in order, so with
        // "--port 8000 --port 9000" the later one wins.
        var flags = new List<(Setting Setting, string Value)>();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Tested before the check for a value, since help takes none. Arguments further to the
            // right are not looked at, while an error further to the left has already been
            // returned.
            if (flag is "--help" or "-h")
                return result with { Help = true };
            if (i + 1 >= args.Length)
            {
                error = $"{flag} needs a value.";
                return null;
            }
            // Takes the next argument whatever it looks like: in "--port --help" the second word
            // is the port's value, and is refused as such later.
            string value = args[++i];
            switch (flag)
            {
                case "--data-dir":
                    result = result with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--config":
                    result = result with { ConfigFile = Path.GetFullPath(value) };
                    break;
                case "--postgres":
                    // An empty value clears the connection string that came from the environment.
                    result = result with { Postgres = NullIfEmpty(value) };
                    break;
                default:
                    var setting = Array.Find(Settings, s => s.Flag == flag);
                    if (setting is null)
                    {
                        error = $"Unknown option {flag}.";
                        return null;
                    }
                    flags.Add((setting, value));
                    break;
            }
        }

        // Asked for only after all arguments are read, as --data-dir may stand anywhere. With
        // --data-dir /srv/a and no --config, this is /srv/a/server.json.
        string file = result.ResolvedConfigFile;
        var fromFile = ReadFile(file, out error);
        // The list is never null and may be partly filled when reading fails, so the error text is
        // what decides.
        if (error != "")
            return null;
        foreach (var (setting, value) in fromFile)
        {
            // The file's values must be valid even where a flag will replace them. The
            // null-forgiving mark only quiets the compiler; the next line does the real test.
            result = Apply(result, setting, value, $"{file}: {FileSection}.{setting.Name}", out error)!;
            if (result is null)
                return null;
        }
        foreach (var (setting, value) in flags)
        {
            // Runs after the file, so Port 8000 there and --port 9000 here give 9000.
            result = Apply(result, setting, value, setting.Flag, out error)!;
            if (result is null)
                return null;
        }

        // Checked on the merged result, since one port may come from the file and the other from a
        // flag. Port 65535 without an HTTP port gives 65536 and is refused. Two zeros are allowed,
        // because port 0 asks the system for a free port and the two need not clash.
        int http = result.HttpPort ?? result.Port + 1;
        if (http > 65535 || http == result.Port && result.Port != 0)
        {
            error = "The HTTP port must differ from the relay port and be at most 65535; give --http-port.";
            return null;
        }
        // With port 0 the derived silo port would be 0 + 2 = 2, which has nothing to do with the
        // port the system picks.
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

    /// <summary>
    /// The one way for text to become a setting. The source, such as a flag or the file's path and
    /// setting name, opens the error, and the help text closes it so that the allowed range is
    /// shown.
    /// </summary>
    private static ServerArguments? Apply(ServerArguments current, Setting setting, string value, string source, out string error)
    {
        error = "";
        // Trimmed here for file and flags alike, because the number parsers refuse spaces; the
        // error quotes the text as it was given.
        var next = setting.Apply(current, value.Trim());
        if (next is null)
            error = $"{source}: \"{value}\" is not a valid value ({setting.Help}).";
        return next;
    }

    /// <summary>
    /// The "Server" object's settings in file order; none when the file or the object is absent (a new server
    /// starts on defaults). An unreadable file, an unknown name or a value that is neither number nor string
    /// sets <paramref name="error"/>.
    /// </summary>
    private static List<(Setting Setting, string Value)> ReadFile(string path, out string error)
    {
        error = "";
        var found = new List<(Setting, string)>();
        if (!File.Exists(path))
            return found;
        try
        {
            // Comments and trailing commas are accepted since people edit this file by hand.
            // Nesting deeper than 16 levels makes the parser throw, which ends as the error below.
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // The section's name must match in case, unlike the names inside it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(FileSection, out var section))
                return found;
            if (section.ValueKind != JsonValueKind.Object)
            {
                error = $"{path}: \"{FileSection}\" must be an object.";
                return found;
            }
            foreach (var property in section.EnumerateObject())
            {
                // Case is ignored here, while flags must match exactly. A name that occurs twice
                // is added twice, and the later value wins when applied.
                var setting = Array.Find(Settings, s => string.Equals(s.Name, property.Name, StringComparison.OrdinalIgnoreCase));
                if (setting is null)
                {
                    error = $"{path}: unknown setting {FileSection}.{property.Name} (known: {string.Join(", ", Settings.Select(s => s.Name))}).";
                    return found;
                }
                // Numbers keep their raw text, so file and command line share the same parsers:
                // 7777 becomes "7777", while 7777.0 and 1e3 are passed on and then refused. True,
                // false, null, arrays and objects give null.
                string? value = property.Value.ValueKind switch
                {
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.String => property.Value.GetString(),
                    _ => null,
                };
                if (value is null)
                {
                    error = $"{path}: {FileSection}.{property.Name} must be a number or a string.";
                    return found;
                }
                found.Add((setting, value));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Entries are added only once the whole document has parsed, so malformed JSON leaves
            // the list empty.
            error = $"{path}: cannot be read as JSON ({e.Message}).";
        }
        return found;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+80", "-1" and "1,000" fail, and so does a number
    /// too big for an int. Zero passes; a setting that cannot use it, such as SiloPort, refuses it
    /// itself.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;

    /// <summary>
    /// Both bounds are inclusive. A number out of range is still left in value, as with 121 for a
    /// limit of 120, so it may be used only when the result is true.
    /// </summary>
    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Blank text counts as not given, so an empty variable acts like a missing one. Other text is
    /// returned untrimmed.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
