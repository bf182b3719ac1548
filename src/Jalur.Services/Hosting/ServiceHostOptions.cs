using System.Net;
using Jalur.Services.Relay;

namespace Jalur.Services.Hosting;

/// <summary>Where and how a <see cref="ServiceHost"/> runs the online services.</summary>
public sealed class ServiceHostOptions
{
    /// <summary>Folder of the account database and, by default, the configuration file.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Address both servers bind; loopback for the embedded mode.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>UDP port of the relay and chat; 0 picks a free one.</summary>
    public int RelayPort { get; init; }

    /// <summary>TCP port of the HTTP account server; null means the relay port + 1, or a free one when the relay port is 0.</summary>
    public int? HttpPort { get; init; }

    /// <summary>The JSON configuration file; null means "server.json" in the data folder.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>When set, accounts live in PostgreSQL. Never logged.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>True in the embedded mode: a damaged account file is kept aside and a fresh one started.</summary>
    public bool MoveDamagedDatabaseAside { get; init; }

    /// <summary>Per-address limits of the account server; null (the embedded mode) sets none.</summary>
    public Jalur.Services.Accounts.AbuseLimits? AccountLimits { get; init; }

    /// <summary>One line per connect, room, login and error; null is silent.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Further relay settings (send rate, limits); port, address and log are set by the host.</summary>
    public Action<RelayOptions>? ConfigureRelay { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The embedded mode: both servers on 127.0.0.1 on free ports.</summary>
    public static ServiceHostOptions Embedded(string dataDirectory, Action<string>? log = null) => new()
    {
        DataDirectory = dataDirectory,
        BindAddress = IPAddress.Loopback,
        RelayPort = 0,
        HttpPort = 0,
        MoveDamagedDatabaseAside = true,
        Log = log,
    };

    internal int ResolvedHttpPort => HttpPort ?? (RelayPort == 0 ? 0 : RelayPort + 1);
}
