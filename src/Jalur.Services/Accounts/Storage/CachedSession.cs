namespace Jalur.Services.Accounts.Storage;

/// <summary>A session held in memory; <see cref="Persisted"/> once its row is committed.</summary>
internal sealed class CachedSession(string accountId, long expiresMs)
{
    public string AccountId { get; } = accountId;
    public long ExpiresMs { get; } = expiresMs;
    public volatile bool Persisted;
}
