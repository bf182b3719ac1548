namespace Jalur.Services.Accounts;

/// <summary>Bounds on everything a caller can send the account service.</summary>
public static class AccountLimits
{
    /// <summary>Largest request body accepted; every legitimate body is far below this.</summary>
    public const int MaxRequestBodyBytes = 8 * 1024;

    public const int MaxDeviceIdLength = 128;

    public const int MinDisplayNameLength = 3;
    public const int MaxDisplayNameLength = 25;

    public const int MaxStatisticNameLength = 32;
    public const int MaxStatisticsPerRequest = 16;
    public const int MaxStatisticsPerAccount = 32;

    public const int MaxRemoteConfigValues = 64;
    public const int MaxRemoteConfigKeyLength = 64;
    public const int MaxRemoteConfigStringLength = 1024;

    public static readonly TimeSpan DefaultSessionLifetime = TimeSpan.FromHours(24);

    /// <summary>Live sessions one device keeps; a newer login replaces the oldest.</summary>
    public const int SessionsPerDevice = 3;
}
