/*
 * Brings a database up to the schema this server expects. MigrateAsync reads the highest number in
 * schema_version, refuses a database newer than the code, then runs each missing step and records
 * its number. All of it happens inside one WriteAsync transaction, so a failing step rolls back
 * the steps before it along with their version rows.
 */
using System.Data.Common;

namespace Jalur.Services.Accounts.Storage;

/// <summary>
/// The schema as numbered migrations, run in order once each. The SQL is common to SQLite and
/// PostgreSQL; append new steps, never edit applied ones.
/// </summary>
internal static class AccountSchema
{
    /// <summary>
    /// A step's version is its index plus one, so order is part of the data: inserting or removing
    /// a step would renumber those after it.
    /// </summary>
    private static readonly string[][] Migrations =
    [
        [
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
        ],
    ];

    public static int LatestVersion => Migrations.Length;

    public static Task MigrateAsync(AccountDatabase database, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, tx) =>
        {
            // Lock first: two servers sharing one PostgreSQL database may start together.
            if (database.MigrationLockSql is { } lockSql)
                await Db.ExecuteAsync(connection, tx, lockSql, ct).ConfigureAwait(false);
            // Must come before the version query, which would fail on a new database without the
            // table.
            await Db.ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct).ConfigureAwait(false);
            // MAX over an empty table is NULL, which COALESCE turns into 0, meaning no step has
            // run. Convert accepts whichever integer type the engine returns.
            int current = Convert.ToInt32(await Db.ScalarAsync(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct).ConfigureAwait(false));
            // An older server stops here rather than work on tables whose shape it does not know.
            if (current > LatestVersion)
                throw new AccountStoreException($"The account database has schema version {current}, newer than this server's {LatestVersion}.");
            // With one step defined, a new database has current 0, so the loop runs once, executes
            // Migrations[0] and records version 1; at the next start current is 1 and nothing
            // runs.
            for (int version = current + 1; version <= LatestVersion; version++)
            {
                foreach (string sql in Migrations[version - 1])
                    await Db.ExecuteAsync(connection, tx, sql, ct).ConfigureAwait(false);
                await Db.ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", version)).ConfigureAwait(false);
            }
            // WriteAsync needs a result; this is the version found before migrating, and
            // MigrateAsync's plain Task hides it from callers.
            return current;
        }, ct);
}
