namespace Jalur.Services.Accounts.Client;

/// <summary>Error codes the client itself produces, beside the server's <see cref="Contracts.ErrorCodes"/>.</summary>
public static class ClientErrors
{
    public const string Unreachable = "Unreachable";
    public const string Timeout = "Timeout";
    public const string NotLoggedIn = "NotLoggedIn";
    public const string BadAnswer = "BadAnswer";
}
