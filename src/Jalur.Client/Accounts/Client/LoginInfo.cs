namespace Jalur.Services.Accounts.Client;

/// <summary>A successful device login. <see cref="Created"/> is true on the device's first login.</summary>
public sealed record LoginInfo(string AccountId, bool Created);
