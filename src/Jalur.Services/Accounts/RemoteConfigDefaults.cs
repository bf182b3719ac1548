namespace Jalur.Services.Accounts;

/// <summary>What a new server's configuration file starts with.</summary>
public static class RemoteConfigDefaults
{
    /// <summary>
    /// The whole file, the remote values under "RemoteConfig". The minimum versions equal this build's
    /// own, so a fresh server gates nobody; raise them when a new build must be enforced. An empty
    /// "UpdateUrl" or "RateUrl" sends players to this server's own page of the project.
    /// </summary>
    public const string FileText = """
        {
          // The dedicated server's settings (Port, SendRate, LoginBurst...: see its --help); flags win over them.
          "Server": {},
          "RemoteConfig": {
            "VersionNumber": 1.0,
            "VersionNumberAngkot": 1.0,
            "VersionNumberPolisi": 1.0,
            "hotnews": "Selamat datang di Jalur Nusantara! Hati-hati di jalan.",
            "UpdateUrl": "",
            "RateUrl": ""
          }
        }

        """;
}
