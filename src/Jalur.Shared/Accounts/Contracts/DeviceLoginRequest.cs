namespace Jalur.Services.Accounts.Contracts;

/// <summary>Body of a device login: the device's stable identifier is the account key.</summary>
public sealed record DeviceLoginRequest(string DeviceId);
