namespace Jalur.Game;

/// <summary>What the executable tells the game at start: where its files and servers are.</summary>
public sealed record GameLaunch
{
    /// <summary>The game's own version, checked against the relay and the remote configuration.</summary>
    public const string Version = "1.0";

    public const string ProductName = "Jalur Nusantara";

    public required string DataDir { get; init; }

    /// <summary>Relay and chat server (UDP).</summary>
    public string RelayHost { get; init; } = "127.0.0.1";

    public int RelayPort { get; init; }

    /// <summary>Account and remote configuration server.</summary>
    public Uri? AccountUrl { get; init; }

    /// <summary>The link to the relay; UDP when null. Tests give an in-memory one to step games and a relay together.</summary>
    public Func<Jalur.Services.Transport.IClientTransport>? RelayTransport { get; init; }
    /// <summary>Where the gallery album goes; the user's Pictures folder when null.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>True when the servers run inside this process.</summary>
    public bool EmbeddedServices { get; init; }
}
