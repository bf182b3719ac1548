using System.Text.Json.Nodes;

namespace Jalur.Services.Accounts;

/// <summary>What a new server's configuration file starts with.</summary>
public static class RemoteConfigDefaults
{
    /// <summary>The minimum versions equal this build's own, so a fresh server gates nobody.</summary>
    public static JsonObject Create() => new()
    {
        ["VersionNumber"] = 1.0,
        ["VersionNumberAngkot"] = 1.0,
        ["VersionNumberPolisi"] = 1.0,
        ["hotnews"] = "Selamat datang di Jalur Nusantara! Hati-hati di jalan.",
    };

    /// <summary>The whole file: the remote values under "RemoteConfig".</summary>
    public static JsonObject CreateFile() => new()
    {
        ["RemoteConfig"] = Create(),
    };
}
