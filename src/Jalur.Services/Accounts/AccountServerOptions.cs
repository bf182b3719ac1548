using System.Net;

namespace Jalur.Services.Accounts;

/// <summary>How to run the account and remote configuration server.</summary>
public sealed class AccountServerOptions
{
    /// <summary>Folder for the SQLite file; also where the configuration file lives unless <see cref="ConfigFile"/> is given.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The JSON configuration file; null means "server.json" in <see cref="DataDirectory"/>.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>When set, accounts live in this PostgreSQL database instead of SQLite. Never logged.</summary>
    public string? PostgresConnectionString { get; init; }

    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>TCP port for HTTP; 0 picks a free one.</summary>
    public int Port { get; init; }

    public TimeSpan SessionLifetime { get; init; } = AccountLimits.DefaultSessionLifetime;

    /// <summary>Keep a damaged SQLite file aside and start afresh instead of refusing to start.</summary>
    public bool MoveDamagedDatabaseAside { get; init; }

    /// <summary>Per-address rate and connection limits; null sets none (the embedded server, where every caller is this machine).</summary>
    public AbuseLimits? Limits { get; init; }

    /// <summary>Log logins and errors (summed up under a burst); null is silent.</summary>
    public Action<string>? Log { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Adds the figures of the services beside this one (the relay's) to what /metrics answers.</summary>
    public Action<Hosting.PrometheusText>? Metrics { get; init; }

    public string ResolvedConfigFile => ConfigFile ?? Path.Combine(DataDirectory, "server.json");
}
