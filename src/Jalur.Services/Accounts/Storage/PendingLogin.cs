namespace Jalur.Services.Accounts.Storage;

/// <summary>A login's writes waiting for the next group commit.</summary>
internal sealed class PendingLogin(string deviceKey, string? knownAccountId, string tokenHash, long expiresMs, long nowSeconds)
{
    public string DeviceKey { get; } = deviceKey;

    /// <summary>Null for a device without an account yet: the login then waits for the commit.</summary>
    public string? KnownAccountId { get; } = knownAccountId;

    public string TokenHash { get; } = tokenHash;
    public long ExpiresMs { get; } = expiresMs;
    public long NowSeconds { get; } = nowSeconds;
    /// <summary>The caller waits for the commit (a new device, or the write-behind queue is full).</summary>
    public bool Awaited { get; set; }

    public TaskCompletionSource<(string AccountId, bool Created)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
