namespace Jalur.Services.Accounts;

/// <summary>The HTTP routes of the account service; shared by the server and its client.</summary>
public static class AccountRoutes
{
    public const string DeviceLogin = "/login/device";
    public const string Account = "/account";
    public const string DisplayName = "/account/display-name";
    public const string Statistics = "/statistics";
    public const string RemoteConfig = "/config";
    public const string Health = "/health";

    /// <summary>The server's figures in the Prometheus text format, for the operator's monitoring.</summary>
    public const string Metrics = "/metrics";

    /// <summary>The project's page on this server: what the update and rating buttons open unless the remote configuration names another.</summary>
    public const string About = "/about";
}
