using System.Data.Common;
using System.Threading.Channels;
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// Accounts, sessions and statistics over either database. Thread-safe.
/// Logins are the hot path. Their writes are gathered by one committer and committed together, so a
/// burst of logins costs one transaction rather than one each. A device's first login answers only
/// after its new account is committed; a returning device's new session is kept in memory at once and
/// written behind, a few milliseconds later, so a crash can lose only sessions just made (their
/// clients log in again). A database shared with other relays gets no write-behind: a token handed
/// out must already be readable by every relay the player may be sent on to. The write-behind queue is bounded: when logins arrive faster than they can
/// be committed, returning devices wait for their commit too, so the queue (and the wait of a new
/// device queued behind it) cannot grow without end. Names, statistics and accounts are always
/// committed before the answer.
/// A device keeps its newest few sessions; the older ones are deleted within a second of the login
/// that replaced them, in small transactions of their own so the logins' commits stay light. Expired sessions are swept by a task of their own, in small transactions between the
/// logins' commits; nothing on the login path counts or locks the whole session cache.
/// </summary>
public sealed class AccountStore : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const int SessionsPerStatement = 64;
    private const int MaxCachedSessions = 100_000;
    private const int MaxCachedDevices = 100_000;

    /// <summary>Logins that may wait for a commit; about a tenth of a second of the committer's work.</summary>
    internal const int MaxQueuedLogins = 2048;
    private const int SweepChunk = 2000;
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan TrimInterval = TimeSpan.FromSeconds(1);
    private const int TrimBatch = 512;

    private readonly AccountDatabase _db;
    private readonly TimeProvider _time;
    private readonly TimeSpan _sessionLifetime;
    private readonly Channel<PendingLogin> _logins = Channel.CreateUnbounded<PendingLogin>(new UnboundedChannelOptions { SingleReader = true });
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, CachedSession> _sessions = new(StringComparer.Ordinal);
    // A device's account never changes once made, so a returning device needs no read.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _accountsByDevice = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private Task? _committer;
    private Task? _sweeper;
    private Task? _trimmer;
    // Accounts that logged in again since the last trim: their oldest sessions may be over the bound.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _toTrim = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _trimGate = new(1, 1);
    private int _queued;
    private int _cachedDevices;
    // Kept by hand: the dictionaries' own Count takes every one of their locks.
    private int _cachedSessions;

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
        _committer ??= Task.Run(CommitLoginsAsync, CancellationToken.None);
        _sweeper ??= Task.Run(() => RepeatAsync(SweepInterval, SweepAsync), CancellationToken.None);
        _trimmer ??= Task.Run(() => RepeatAsync(TrimInterval, TrimSessionsAsync), CancellationToken.None);
    }

    /// <summary>Sessions held in memory; for the operator's figures and the tests.</summary>
    internal int CachedSessionCount => Volatile.Read(ref _cachedSessions);

    /// <summary>Finds the device's account, creating it on first use, and opens a new session on it.</summary>
    public async Task<LoginOutcome> LoginWithDeviceAsync(string deviceId, CancellationToken ct = default)
    {
        if (_committer is null)
            throw new InvalidOperationException("The account store is not initialised.");
        string deviceKey = SessionTokens.Hash(deviceId);
        DateTimeOffset now = _time.GetUtcNow();
        if (!_accountsByDevice.TryGetValue(deviceKey, out string? known))
        {
            known = await _db.FindAccountByDeviceAsync(deviceKey, ct).ConfigureAwait(false);
            if (known is not null)
                RememberDevice(deviceKey, known);
        }

        string token = SessionTokens.NewToken(now);
        DateTimeOffset expires = now + _sessionLifetime;
        var pending = new PendingLogin(deviceKey, known, SessionTokens.Key(token), expires.ToUnixTimeMilliseconds(), now.ToUnixTimeSeconds());
        bool writeBehind = Interlocked.Increment(ref _queued) <= MaxQueuedLogins && known is not null && !_db.SharedWithOtherProcesses;
        pending.Awaited = !writeBehind;
        if (writeBehind)
            CacheSession(pending.TokenHash, new CachedSession(known!, pending.ExpiresMs));
        if (!_logins.Writer.TryWrite(pending))
        {
            Interlocked.Decrement(ref _queued);
            ForgetSession(pending.TokenHash);
            throw new AccountStoreException("The account store is shutting down.");
        }
        if (writeBehind)
            return new LoginOutcome(known!, token, expires, Created: false);

        var (accountId, created) = await pending.Done.Task.ConfigureAwait(false);
        return new LoginOutcome(accountId, token, expires, created);
    }

    /// <summary>The account a live session token belongs to, or null for an unknown or expired token.</summary>
    public async Task<string?> ResolveSessionAsync(string token, CancellationToken ct = default)
    {
        if (!SessionTokens.LooksLikeToken(token))
            return null;
        string hash = SessionTokens.Key(token);
        long nowMs = _time.GetUtcNow().ToUnixTimeMilliseconds();
        if (_sessions.TryGetValue(hash, out var cached))
            return cached.ExpiresMs > nowMs ? cached.AccountId : null;
        await using var connection = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Db.Command(connection, null,
            "SELECT account_id, expires_at FROM sessions WHERE token_hash = @hash", ("hash", hash));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        long expires = reader.GetInt64(1);
        return expires > nowMs ? reader.GetString(0) : null;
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
        try
        {
            int changed = await _db.WriteAsync((connection, tx) => Db.ExecuteAsync(connection, tx,
                "UPDATE accounts SET display_name = @name, name_key = @key WHERE id = @id", ct,
                ("name", name), ("key", DisplayNameRules.Key(name)), ("id", accountId)), ct).ConfigureAwait(false);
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
    public Task<bool> UpdateStatisticsAsync(string accountId, IReadOnlyList<StatisticEntry> entries, CancellationToken ct = default) =>
        _db.WriteAsync(async (connection, tx) =>
        {
            // The cap is counted inside the transaction: two parallel writers of one account would each see
            // room for their own new names and together pass it, unless they take turns.
            if (_db.AccountLockSql is { } lockSql)
                await Db.ExecuteAsync(connection, tx, lockSql, ct, ("account", accountId)).ConfigureAwait(false);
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
            return true;
        }, ct);

    private async Task CommitLoginsAsync()
    {
        var reader = _logins.Reader;
        var batch = new List<PendingLogin>(MaxBatch);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var item))
                batch.Add(item);
            try
            {
                var results = await _db.WriteAsync((connection, tx) => ApplyLoginsAsync(connection, tx, batch)).ConfigureAwait(false);
                for (int i = 0; i < batch.Count; i++)
                    Finish(batch[i], results[i]);
            }
            catch (Exception) when (batch.Count > 1)
            {
                // One bad login must not fail the others: retry each on its own.
                foreach (var item in batch)
                    await CommitAloneAsync(item).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Fail(batch[0], e);
            }
        }
    }

    // Beyond the cap a device is simply not remembered (the sweep makes room again): a login never clears the cache.
    private void RememberDevice(string deviceKey, string accountId)
    {
        if (Volatile.Read(ref _cachedDevices) >= MaxCachedDevices || _accountsByDevice.ContainsKey(deviceKey))
            return;
        if (_accountsByDevice.TryAdd(deviceKey, accountId))
            Interlocked.Increment(ref _cachedDevices);
    }

    private void CacheSession(string hash, CachedSession session)
    {
        if (_sessions.TryAdd(hash, session))
            Interlocked.Increment(ref _cachedSessions);
    }

    private void ForgetSession(string hash)
    {
        if (_sessions.TryRemove(hash, out _))
            Interlocked.Decrement(ref _cachedSessions);
    }

    private void Finish(PendingLogin login, (string AccountId, bool Created) result)
    {
        Interlocked.Decrement(ref _queued);
        RememberDevice(login.DeviceKey, result.AccountId);
        if (!_sessions.TryGetValue(login.TokenHash, out var session))
        {
            session = new CachedSession(result.AccountId, login.ExpiresMs);
            CacheSession(login.TokenHash, session);
        }
        session.Persisted = true;
        if (!result.Created)
            _toTrim.TryAdd(result.AccountId, 0);
        login.Done.TrySetResult(result);
    }

    // A login that has already answered keeps its session in memory only; one still waiting fails.
    private void Fail(PendingLogin login, Exception e)
    {
        Interlocked.Decrement(ref _queued);
        if (login.Awaited)
            login.Done.TrySetException(e);
    }

    private async Task CommitAloneAsync(PendingLogin item)
    {
        try
        {
            var done = await _db.WriteAsync((c, tx) => ApplyLoginsAsync(c, tx, [item])).ConfigureAwait(false);
            Finish(item, done[0]);
        }
        catch (Exception e)
        {
            Fail(item, e);
        }
    }

    private static async Task<(string AccountId, bool Created)[]> ApplyLoginsAsync(
        DbConnection connection, DbTransaction tx, IReadOnlyList<PendingLogin> logins)
    {
        var done = new (string AccountId, bool Created)[logins.Count];
        var unknown = new List<int>();
        for (int i = 0; i < logins.Count; i++)
        {
            if (logins[i].KnownAccountId is { } known)
                done[i] = (known, false);
            else
                unknown.Add(i);
        }
        // First logins: one insert and one read for the whole batch. Two first logins of one device may race
        // (here or on another server); the unique device key lets exactly one proposed account win, and the
        // login whose proposal won is the one that created it. A clash of random ids is tried again.
        for (int attempt = 0; unknown.Count > 0; attempt++)
        {
            if (attempt == 3)
                throw new AccountStoreException("Could not create an account for the device.");
            var proposed = new Dictionary<int, string>(unknown.Count);
            foreach (var chunk in unknown.Chunk(SessionsPerStatement))
            {
                var parameters = new (string, object?)[chunk.Length * 3];
                var values = new System.Text.StringBuilder();
                for (int j = 0; j < chunk.Length; j++)
                {
                    string id = SessionTokens.NewAccountId();
                    proposed[chunk[j]] = id;
                    values.Append(j == 0 ? "" : ", ").Append($"(@i{j}, @k{j}, @t{j})");
                    parameters[j * 3] = ($"i{j}", id);
                    parameters[j * 3 + 1] = ($"k{j}", logins[chunk[j]].DeviceKey);
                    parameters[j * 3 + 2] = ($"t{j}", logins[chunk[j]].NowSeconds);
                }
                await Db.ExecuteAsync(connection, tx, $"INSERT INTO accounts (id, device_key, created_at) VALUES {values} ON CONFLICT DO NOTHING",
                    default, parameters).ConfigureAwait(false);
            }
            var found = await FindByDevicesAsync(connection, tx, unknown.Select(i => logins[i].DeviceKey)).ConfigureAwait(false);
            var missing = new List<int>();
            foreach (int i in unknown)
            {
                if (found.TryGetValue(logins[i].DeviceKey, out string? id))
                    done[i] = (id, id == proposed[i]);
                else
                    missing.Add(i);
            }
            unknown = missing;
        }

        // One statement for all the sessions of the batch: statement count, not rows, is what costs.
        for (int start = 0; start < logins.Count; start += SessionsPerStatement)
        {
            int count = Math.Min(SessionsPerStatement, logins.Count - start);
            var sql = new System.Text.StringBuilder("INSERT INTO sessions (token_hash, account_id, expires_at) VALUES ");
            var parameters = new (string, object?)[count * 3];
            for (int j = 0; j < count; j++)
            {
                var login = logins[start + j];
                sql.Append(j == 0 ? "" : ", ").Append($"(@h{j}, @a{j}, @e{j})");
                parameters[j * 3] = ($"h{j}", login.TokenHash);
                parameters[j * 3 + 1] = ($"a{j}", done[start + j].AccountId);
                parameters[j * 3 + 2] = ($"e{j}", login.ExpiresMs);
            }
            await Db.ExecuteAsync(connection, tx, sql.ToString(), default, parameters).ConfigureAwait(false);
        }
        return done;
    }

    /// <summary>Deletes the sessions beyond each device's newest few for the accounts that logged in again.</summary>
    internal async Task<int> TrimSessionsAsync(CancellationToken ct = default)
    {
        int deleted = 0;
        // One trim at a time: a caller that finds the set empty has the trim in progress done too.
        await _trimGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            deleted = await TrimQueuedAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            _trimGate.Release();
        }
        return deleted;
    }

    private async Task<int> TrimQueuedAsync(CancellationToken ct)
    {
        int deleted = 0;
        while (!_toTrim.IsEmpty)
        {
            var accounts = new List<string>(TrimBatch);
            foreach (var key in _toTrim.Keys)
            {
                if (accounts.Count == TrimBatch)
                    break;
                if (_toTrim.TryRemove(key, out _))
                    accounts.Add(key);
            }
            var replaced = await _db.WriteAsync((connection, tx) => ReplaceOldSessionsAsync(connection, tx, accounts), ct).ConfigureAwait(false);
            foreach (string hash in replaced)
                ForgetSession(hash);
            deleted += replaced.Count;
        }
        return deleted;
    }

    /// <summary>
    /// Deletes the sessions of these accounts beyond each one's newest <see cref="AccountLimits.SessionsPerDevice"/>
    /// (a token's key starts with its creation time, so the key orders them) and returns their keys.
    /// </summary>
    private static async Task<List<string>> ReplaceOldSessionsAsync(DbConnection connection, DbTransaction tx, List<string> accounts)
    {
        var replaced = new List<string>();
        for (int start = 0; start < accounts.Count; start += SessionsPerStatement)
        {
            var chunk = accounts.Skip(start).Take(SessionsPerStatement).ToList();
            var parameters = new (string, object?)[chunk.Count + 1];
            parameters[0] = ("keep", AccountLimits.SessionsPerDevice);
            for (int j = 0; j < chunk.Count; j++)
                parameters[j + 1] = ($"a{j}", chunk[j]);
            string list = string.Join(", ", Enumerable.Range(0, chunk.Count).Select(j => $"@a{j}"));
            await using var command = Db.Command(connection, tx,
                "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM (" +
                "SELECT token_hash, ROW_NUMBER() OVER (PARTITION BY account_id ORDER BY token_hash DESC) AS n " +
                $"FROM sessions WHERE account_id IN ({list})) AS ranked WHERE n > @keep) RETURNING token_hash", parameters);
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                replaced.Add(reader.GetString(0));
        }
        return replaced;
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

    private static async Task<Dictionary<string, string>> FindByDevicesAsync(DbConnection connection, DbTransaction tx, IEnumerable<string> deviceKeys)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var chunk in deviceKeys.Distinct(StringComparer.Ordinal).Chunk(SessionsPerStatement))
        {
            var parameters = chunk.Select((key, j) => ($"k{j}", (object?)key)).ToArray();
            string list = string.Join(", ", Enumerable.Range(0, chunk.Length).Select(j => $"@k{j}"));
            await using var command = Db.Command(connection, tx, $"SELECT device_key, id FROM accounts WHERE device_key IN ({list})", parameters);
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                found[reader.GetString(0)] = reader.GetString(1);
        }
        return found;
    }

    private static async Task<string?> FindByDeviceAsync(DbConnection connection, DbTransaction? tx, string deviceKey, CancellationToken ct) =>
        await Db.ScalarAsync(connection, tx, "SELECT id FROM accounts WHERE device_key = @key", ct, ("key", deviceKey)).ConfigureAwait(false) as string;

    private async Task RepeatAsync(TimeSpan interval, Func<CancellationToken, Task<int>> work)
    {
        try
        {
            while (true)
            {
                await Task.Delay(interval, _stopping.Token).ConfigureAwait(false);
                try
                {
                    await work(_stopping.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The next round tries again; a database that is away is the login path's to report.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Deletes expired sessions in small transactions, so logins commit between them, and trims the caches:
    /// expired sessions go, and beyond the cap committed ones too (they are found in the database).
    /// </summary>
    internal async Task<int> SweepAsync(CancellationToken ct = default)
    {
        long nowMs = _time.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var (hash, session) in _sessions)
        {
            if (session.ExpiresMs <= nowMs || Volatile.Read(ref _cachedSessions) > MaxCachedSessions && session.Persisted)
                ForgetSession(hash);
        }
        if (Volatile.Read(ref _cachedDevices) >= MaxCachedDevices)
        {
            foreach (var key in _accountsByDevice.Keys.Take(MaxCachedDevices / 2))
            {
                if (_accountsByDevice.TryRemove(key, out _))
                    Interlocked.Decrement(ref _cachedDevices);
            }
        }

        int deleted = 0, round;
        do
        {
            round = await _db.WriteAsync((connection, tx) => Db.ExecuteAsync(connection, tx,
                "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE expires_at <= @now LIMIT @chunk)", ct,
                ("now", nowMs), ("chunk", SweepChunk)), ct).ConfigureAwait(false);
            deleted += round;
        }
        while (round == SweepChunk);
        return deleted;
    }

    /// <summary>Commits the logins already queued, then stops taking new ones.</summary>
    public async ValueTask DisposeAsync()
    {
        _logins.Writer.TryComplete();
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_sweeper is not null)
            await _sweeper.ConfigureAwait(false);
        if (_trimmer is not null)
            await _trimmer.ConfigureAwait(false);
        if (_committer is not null)
            await _committer.ConfigureAwait(false);
        _stopping.Dispose();
    }
}
