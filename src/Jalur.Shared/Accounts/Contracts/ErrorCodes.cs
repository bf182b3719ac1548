namespace Jalur.Services.Accounts.Contracts;

/// <summary>Stable error codes of the account service.</summary>
public static class ErrorCodes
{
    public const string BadRequest = "BadRequest";
    public const string BodyTooLarge = "BodyTooLarge";
    public const string UnsupportedMediaType = "UnsupportedMediaType";
    public const string TooManyRequests = "TooManyRequests";
    public const string NotAuthenticated = "NotAuthenticated";
    public const string NameTaken = "NameTaken";
    public const string NameInvalid = "NameInvalid";
    public const string StatisticInvalid = "StatisticInvalid";
    public const string NotFound = "NotFound";
    public const string ServerError = "ServerError";

    /// <summary>The service cannot serve for now (its database is away); try again after Retry-After.</summary>
    public const string Unavailable = "Unavailable";
}
