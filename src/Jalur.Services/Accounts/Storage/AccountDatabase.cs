using System.Data.Common;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// One storage engine behind the account store. Both engines run the same SQL (named parameters,
/// <c>ON CONFLICT</c>); only opening, locking and error recognition differ.
/// </summary>
public abstract class AccountDatabase : IAsyncDisposable
{
    /// <summary>What the log may say about where the data lives: never a password.</summary>
    public abstract string Description { get; }

    /// <summary>A connection for reading; dispose it when done.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits it; an exception rolls it back and
    /// is passed on.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default);

    /// <summary>The account of a device key, or null: the read every login of a device not in memory makes.</summary>
    public virtual async Task<string?> FindAccountByDeviceAsync(string deviceKey, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        return await Db.ScalarAsync(connection, null, "SELECT id FROM accounts WHERE device_key = @key", ct, ("key", deviceKey)).ConfigureAwait(false) as string;
    }

    /// <summary>True when <paramref name="e"/> is a broken unique index.</summary>
    public abstract bool IsUniqueViolation(DbException e);

    /// <summary>A statement that serialises migrations between servers sharing one database, or null.</summary>
    public virtual string? MigrationLockSql => null;

    /// <summary>
    /// A statement that locks one account's row (parameter <c>@account</c>) until the transaction ends, so two
    /// writers of the same account take turns; null where writes are serialised anyway (SQLite has one writer).
    /// </summary>
    public virtual string? AccountLockSql => null;

    /// <summary>
    /// True when <paramref name="e"/> says the database cannot be reached or is busy for now (it is down,
    /// restarting, out of connections), so the caller should try again shortly; false for a fault that a retry
    /// would only repeat.
    /// </summary>
    /// <summary>
    /// Other processes (the other relays of a cluster) read the same data: a session must be committed
    /// before its token is handed out, or another relay would refuse it as unknown.
    /// </summary>
    public virtual bool SharedWithOtherProcesses => false;

    public virtual bool IsUnavailable(Exception e) =>
        e is TimeoutException or AccountStoreException or System.Net.Sockets.SocketException || e is DbException { IsTransient: true };

    /// <summary>Checks the store before first use; throws <see cref="AccountStoreException"/> when it is unusable.</summary>
    public virtual Task CheckAsync(CancellationToken ct = default) => Task.CompletedTask;

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
