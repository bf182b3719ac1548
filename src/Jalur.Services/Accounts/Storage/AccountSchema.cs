using System.Data.Common;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// The schema as numbered migrations, run in order once each. The SQL is common to SQLite and
/// PostgreSQL; append new steps, never edit applied ones. A step is SQL, then optionally code for what
/// SQL cannot say.
/// </summary>
internal static class AccountSchema
{
    private sealed record Step(string[] Sql, Func<DbConnection, DbTransaction, CancellationToken, Task>? Code = null);

    private static readonly Step[] Migrations =
    [
        new([
            """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                device_key TEXT NOT NULL UNIQUE,
                display_name TEXT NULL,
                name_key TEXT NULL UNIQUE,
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                expires_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX sessions_expiry ON sessions(expires_at)",
            """
            CREATE TABLE statistics (
                account_id TEXT NOT NULL REFERENCES accounts(id),
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                PRIMARY KEY (account_id, name)
            )
            """,
        ]),
        // A device keeps only its newest sessions, found by account; names compare by their look-alike skeleton.
        new(["CREATE INDEX sessions_account ON sessions(account_id, token_hash)"], RekeyDisplayNamesAsync),
    ];

    public static int LatestVersion => Migrations.Length;

    public static Task MigrateAsync(AccountDatabase database, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, tx) =>
        {
            // Lock first: two servers sharing one PostgreSQL database may start together.
            if (database.MigrationLockSql is { } lockSql)
                await Db.ExecuteAsync(connection, tx, lockSql, ct).ConfigureAwait(false);
            await Db.ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct).ConfigureAwait(false);
            int current = Convert.ToInt32(await Db.ScalarAsync(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct).ConfigureAwait(false));
            if (current > LatestVersion)
                throw new AccountStoreException($"The account database has schema version {current}, newer than this server's {LatestVersion}.");
            for (int version = current + 1; version <= LatestVersion; version++)
            {
                var step = Migrations[version - 1];
                foreach (string sql in step.Sql)
                    await Db.ExecuteAsync(connection, tx, sql, ct).ConfigureAwait(false);
                if (step.Code is not null)
                    await step.Code(connection, tx, ct).ConfigureAwait(false);
                await Db.ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", version)).ConfigureAwait(false);
            }
            return current;
        }, ct);

    /// <summary>
    /// Recomputes every name key. Where two stored names now look alike, the older account keeps the name's
    /// key; the younger keeps its name (nothing is lost) under a key of its own, so the name stays unclaimable
    /// by a third account and its holder can still rename.
    /// </summary>
    private static async Task RekeyDisplayNamesAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        var names = new List<(string Id, string Name)>();
        await using (var command = Db.Command(connection, tx,
            "SELECT id, display_name FROM accounts WHERE display_name IS NOT NULL ORDER BY created_at, id"))
        await using (var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                names.Add((reader.GetString(0), reader.GetString(1)));
        }
        // Clear first: the new keys may swap between rows.
        await Db.ExecuteAsync(connection, tx, "UPDATE accounts SET name_key = NULL WHERE name_key IS NOT NULL", ct).ConfigureAwait(false);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in names)
        {
            string key = DisplayNameRules.Key(name);
            if (!used.Add(key))
                key = $"{key}#{id}";
            await Db.ExecuteAsync(connection, tx, "UPDATE accounts SET name_key = @key WHERE id = @id", ct, ("key", key), ("id", id)).ConfigureAwait(false);
        }
    }
}
