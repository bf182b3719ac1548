namespace Jalur.Services.Accounts.Contracts;

/// <summary>Answer to a device login. <see cref="Created"/> is true when this login made the account.</summary>
public sealed record DeviceLoginResponse(string AccountId, string SessionToken, DateTimeOffset ExpiresAt, bool Created);
