using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// The default store: one SQLite file in the server's data folder, WAL journal. Reads run on pooled
/// connections side by side; writes go one at a time through a single long-lived connection, so
/// writers never meet SQLite's busy lock and its sleeping retries.
/// </summary>
public sealed class SqliteAccountDatabase : AccountDatabase
{
    private readonly string _connectionString;
    private readonly bool _moveDamagedAside;
    private readonly Action<string>? _log;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;

    public string FilePath { get; }

    /// <param name="moveDamagedAside">
    /// When the file is damaged: true keeps a copy beside it and starts afresh (embedded mode, where a
    /// playable game matters most); false refuses to start (dedicated mode, where an operator decides).
    /// </param>
    public SqliteAccountDatabase(string filePath, bool moveDamagedAside, Action<string>? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _moveDamagedAside = moveDamagedAside;
        _log = log;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public override string Description => $"SQLite file {FilePath}";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await _writeGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (_writer is null)
            {
                var writer = (SqliteConnection)await OpenAsync(ct).ConfigureAwait(false);
                using var pragma = writer.CreateCommand();
                // WAL with NORMAL survives a killed process; the journal mode itself is kept in the file.
                pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
                await pragma.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                _writer = writer;
            }
            await using var tx = await _writer.BeginTransactionAsync(ct).ConfigureAwait(false);
            T result = await work(_writer, tx).ConfigureAwait(false);
            await tx.CommitAsync(ct).ConfigureAwait(false);
            return result;
        }
        catch (SqliteException) when (_writer is { State: not System.Data.ConnectionState.Open })
        {
            await DropWriterAsync().ConfigureAwait(false);
            throw;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    // Readers kept open with the lookup prepared: opening a connection and preparing the statement cost more
    // than the lookup itself, and every login of a device the server does not remember makes one.
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteCommand> _lookups = new();

    public override async Task<string?> FindAccountByDeviceAsync(string deviceKey, CancellationToken ct = default)
    {
        if (!_lookups.TryTake(out var lookup))
        {
            var connection = (SqliteConnection)await OpenAsync(ct).ConfigureAwait(false);
            lookup = connection.CreateCommand();
            lookup.CommandText = "SELECT id FROM accounts WHERE device_key = $key";
            lookup.Parameters.Add("$key", SqliteType.Text);
            lookup.Prepare();
        }
        try
        {
            lookup.Parameters[0].Value = deviceKey;
            string? id = lookup.ExecuteScalar() as string;
            if (_lookups.Count < MaxLookups)
                _lookups.Add(lookup);
            else
                Drop(lookup);
            return id;
        }
        catch
        {
            Drop(lookup);
            throw;
        }
    }

    private const int MaxLookups = 64;

    private static void Drop(SqliteCommand lookup)
    {
        var connection = lookup.Connection;
        lookup.Dispose();
        connection?.Dispose();
    }

    public override bool IsUniqueViolation(DbException e) =>
        e is SqliteException s && s.SqliteExtendedErrorCode is 1555 /* PRIMARYKEY */ or 2067 /* UNIQUE */;

    public override async Task CheckAsync(CancellationToken ct = default)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        string? problem = await QuickCheckAsync(ct).ConfigureAwait(false);
        if (problem is null)
            return;
        if (!_moveDamagedAside)
            throw new AccountStoreException($"The account database {FilePath} is damaged ({problem}); restore it from a backup or move it away.");

        SqliteConnection.ClearAllPools();
        string aside = $"{FilePath}.damaged-{DateTimeOffset.UtcNow:yyyyMMdd-HHmmss}";
        File.Move(FilePath, aside);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, aside + suffix);
        }
        _log?.Invoke($"account: database {FilePath} was damaged ({problem}); kept as {aside}, starting with an empty one");
        problem = await QuickCheckAsync(ct).ConfigureAwait(false);
        if (problem is not null)
            throw new AccountStoreException($"A fresh account database at {FilePath} failed its check: {problem}");
    }

    private async Task<string?> QuickCheckAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await OpenAsync(ct).ConfigureAwait(false);
            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            await wal.ExecuteScalarAsync(ct).ConfigureAwait(false);
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            string? result = (await check.ExecuteScalarAsync(ct).ConfigureAwait(false)) as string;
            return result == "ok" ? null : result ?? "no answer to quick_check";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            return e.Message;
        }
    }

    private async Task DropWriterAsync()
    {
        var writer = _writer;
        _writer = null;
        if (writer is not null)
            await writer.DisposeAsync().ConfigureAwait(false);
    }

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await DropWriterAsync().ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
        while (_lookups.TryTake(out var lookup))
            Drop(lookup);
        // Pooled handles would keep the file open after the server stopped.
        SqliteConnection.ClearAllPools();
    }
}
