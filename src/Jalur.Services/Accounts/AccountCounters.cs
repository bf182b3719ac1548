namespace Jalur.Services.Accounts;

/// <summary>What the account server has done since it started, for the operator's figures. Thread-safe.</summary>
public sealed class AccountCounters
{
    private long _logins;
    private long _created;
    private long _failed;
    private long _rateLimited;

    public long Logins => Interlocked.Read(ref _logins);

    /// <summary>Logins that made a new account.</summary>
    public long AccountsCreated => Interlocked.Read(ref _created);

    /// <summary>Requests that failed inside the server (answered 500, or broken off).</summary>
    public long FailedRequests => Interlocked.Read(ref _failed);

    /// <summary>Requests refused for their address's rate.</summary>
    public long RateLimited => Interlocked.Read(ref _rateLimited);

    internal void Login(bool created)
    {
        Interlocked.Increment(ref _logins);
        if (created)
            Interlocked.Increment(ref _created);
    }

    internal void Failed() => Interlocked.Increment(ref _failed);

    internal void Refused() => Interlocked.Increment(ref _rateLimited);
}
