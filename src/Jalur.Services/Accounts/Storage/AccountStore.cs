using System.Data.Common;
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// Accounts, sessions and statistics over either database. Thread-safe: every call opens its own
/// (pooled) connection.
/// </summary>
public sealed class AccountStore
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private readonly AccountDatabase _db;
    private readonly TimeProvider _time;
    private readonly TimeSpan _sessionLifetime;
    private long _nextSweepTicks;

    public AccountStore(AccountDatabase database, TimeProvider time, TimeSpan sessionLifetime)
    {
        _db = database;
        _time = time;
        _sessionLifetime = sessionLifetime;
    }

    public AccountDatabase Database => _db;

    public async Task InitialiseAsync(CancellationToken ct = default)
    {
        await _db.CheckAsync(ct).ConfigureAwait(false);
        await AccountSchema.MigrateAsync(_db, ct).ConfigureAwait(false);
    }

    /// <summary>Finds the device's account, creating it on first use, and opens a new session on it.</summary>
    public async Task<LoginOutcome> LoginWithDeviceAsync(string deviceId, CancellationToken ct = default)
    {
        string deviceKey = SessionTokens.Hash(deviceId);
        DateTimeOffset now = _time.GetUtcNow();
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);

        bool created = false;
        string? accountId = await FindByDeviceAsync(connection, deviceKey, ct).ConfigureAwait(false);
        // Two first logins of one device may race; the unique device key lets exactly one insert win.
        for (int attempt = 0; accountId is null && attempt < 3; attempt++)
        {
            int inserted = await Db.ExecuteAsync(connection, null,
                "INSERT INTO accounts (id, device_key, created_at) VALUES (@id, @key, @at) ON CONFLICT DO NOTHING", ct,
                ("id", SessionTokens.NewAccountId()), ("key", deviceKey), ("at", now.ToUnixTimeSeconds())).ConfigureAwait(false);
            created = inserted == 1;
            accountId = await FindByDeviceAsync(connection, deviceKey, ct).ConfigureAwait(false);
        }
        if (accountId is null)
            throw new AccountStoreException("Could not create an account for the device.");

        string token = SessionTokens.NewToken();
        DateTimeOffset expires = now + _sessionLifetime;
        await Db.ExecuteAsync(connection, null,
            "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES (@hash, @account, @expires)", ct,
            ("hash", SessionTokens.Hash(token)), ("account", accountId), ("expires", expires.ToUnixTimeMilliseconds())).ConfigureAwait(false);

        await SweepIfDueAsync(connection, now, ct).ConfigureAwait(false);
        return new LoginOutcome(accountId, token, expires, created);
    }

    /// <summary>The account a live session token belongs to, or null for an unknown or expired token.</summary>
    public async Task<string?> ResolveSessionAsync(string token, CancellationToken ct = default)
    {
        if (!SessionTokens.LooksLikeToken(token))
            return null;
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Db.Command(connection, null,
            "SELECT account_id, expires_at FROM sessions WHERE token_hash = @hash", ("hash", SessionTokens.Hash(token)));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        long expires = reader.GetInt64(1);
        return expires > _time.GetUtcNow().ToUnixTimeMilliseconds() ? reader.GetString(0) : null;
    }

    public async Task<AccountRecord?> GetAccountAsync(string accountId, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Db.Command(connection, null, "SELECT id, display_name FROM accounts WHERE id = @id", ("id", accountId));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        return new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    /// <summary>Sets an already checked name; names are unique without regard to case.</summary>
    public async Task<DisplayNameOutcome> SetDisplayNameAsync(string accountId, string name, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        try
        {
            int changed = await Db.ExecuteAsync(connection, null,
                "UPDATE accounts SET display_name = @name, name_key = @key WHERE id = @id", ct,
                ("name", name), ("key", DisplayNameRules.Key(name)), ("id", accountId)).ConfigureAwait(false);
            return changed == 1 ? DisplayNameOutcome.Set : DisplayNameOutcome.NoAccount;
        }
        catch (DbException e) when (_db.IsUniqueViolation(e))
        {
            return DisplayNameOutcome.Taken;
        }
    }

    public async Task<List<StatisticEntry>> GetStatisticsAsync(string accountId, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        return await ReadStatisticsAsync(connection, null, accountId, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Writes already checked statistics in one transaction; returns false, writing nothing, when the
    /// account would hold more than <see cref="AccountLimits.MaxStatisticsPerAccount"/> names.
    /// </summary>
    public async Task<bool> UpdateStatisticsAsync(string accountId, IReadOnlyList<StatisticEntry> entries, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        var existing = await ReadStatisticsAsync(connection, tx, accountId, ct).ConfigureAwait(false);
        var names = existing.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        int total = names.Count + entries.Count(e => !names.Contains(e.Name));
        if (total > AccountLimits.MaxStatisticsPerAccount)
            return false;
        foreach (var entry in entries)
        {
            await Db.ExecuteAsync(connection, tx,
                "INSERT INTO statistics (account_id, name, value) VALUES (@account, @name, @value) " +
                "ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value", ct,
                ("account", accountId), ("name", entry.Name), ("value", entry.Value)).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }

    private static async Task<List<StatisticEntry>> ReadStatisticsAsync(DbConnection connection, DbTransaction? tx, string accountId, CancellationToken ct)
    {
        var list = new List<StatisticEntry>();
        await using var command = Db.Command(connection, tx, "SELECT name, value FROM statistics WHERE account_id = @account ORDER BY name", ("account", accountId));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            list.Add(new StatisticEntry(reader.GetString(0), reader.GetInt32(1)));
        return list;
    }

    private static async Task<string?> FindByDeviceAsync(DbConnection connection, string deviceKey, CancellationToken ct) =>
        await Db.ScalarAsync(connection, null, "SELECT id FROM accounts WHERE device_key = @key", ct, ("key", deviceKey)).ConfigureAwait(false) as string;

    private async Task SweepIfDueAsync(DbConnection connection, DateTimeOffset now, CancellationToken ct)
    {
        long due = Interlocked.Read(ref _nextSweepTicks);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweepTicks, (now + SweepInterval).UtcTicks, due) != due)
            return;
        await Db.ExecuteAsync(connection, null, "DELETE FROM sessions WHERE expires_at <= @now", ct, ("now", now.ToUnixTimeMilliseconds())).ConfigureAwait(false);
    }
}
