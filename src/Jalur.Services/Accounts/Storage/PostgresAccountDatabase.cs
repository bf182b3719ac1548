using System.Data.Common;
using Npgsql;

namespace Jalur.Services.Accounts.Storage;

/// <summary>The shared store for servers that scale out: PostgreSQL through Npgsql.</summary>
public sealed class PostgresAccountDatabase : AccountDatabase
{
    private readonly NpgsqlDataSource _source;

    public PostgresAccountDatabase(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            // The message of a parse error may quote the string, password included.
            throw new AccountStoreException("The PostgreSQL connection string is malformed.", new ArgumentException(e.GetType().Name));
        }
        // Npgsql's default of 100 per process lets three relays exceed the server's default of 100
        // connections ("too many clients"); a smaller pool makes a burst wait for a connection instead.
        if (!SetsPoolSize(connectionString)) builder.MaxPoolSize = DefaultMaxPoolSize;
        Description = $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port} as {builder.Username}";
        _source = NpgsqlDataSource.Create(builder);
    }

    /// <summary>Connections one relay opens at most unless the connection string says otherwise.</summary>
    public const int DefaultMaxPoolSize = 20;

    private static bool SetsPoolSize(string connectionString)
    {
        var raw = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in raw.Keys)
            if (key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant() is "maximumpoolsize" or "maxpoolsize") return true;
        return false;
    }

    public override string Description { get; }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _source.OpenConnectionAsync(ct).ConfigureAwait(false);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        T result = await work(connection, tx).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    public override bool SharedWithOtherProcesses => true;

    public override bool IsUniqueViolation(DbException e) =>
        e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation;

    // A refused or broken connection, the server shutting down (57P01-03) or out of connections (53300).
    public override bool IsUnavailable(Exception e) => base.IsUnavailable(e) || e switch
    {
        PostgresException p => p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState == "53300",
        NpgsqlException => true,
        _ => false,
    };

    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7234011)";

    public override string? AccountLockSql => "SELECT 1 FROM accounts WHERE id = @account FOR UPDATE";

    public override async Task CheckAsync(CancellationToken ct = default)
    {
        try
        {
            await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw new AccountStoreException($"Cannot open the {Description}: {e.Message}", e);
        }
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
