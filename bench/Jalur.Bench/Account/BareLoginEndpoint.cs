/*
 * Starts a loopback web server whose single route logs a device in against an existing SQLite
 * file. Each request hashes the device id and looks the account up over a pooled connection of its
 * own. It then takes the semaphore and uses the one long-lived writer connection to insert the
 * session, and the account too if none was found. Nothing here creates the accounts and sessions
 * tables, so they must exist before the first login. The caller owns the returned app, and
 * stopping it closes the writer.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Jalur.Bench.Account;

/// <summary>
/// The baseline of the account bench: a device login written the plain way with the same libraries and
/// the same SQLite settings (WAL, synchronous NORMAL, pooled readers, one writer at a time): read the
/// body, find the device's account, make one on first use, store a new session, answer. One transaction
/// per login, no cache, no limits, no logging.
/// </summary>
internal static class BareLoginEndpoint
{
    public static async Task<WebApplication> StartAsync(string databaseFile)
    {
        string connectionString = new SqliteConnectionStringBuilder { DataSource = databaseFile, Pooling = true, DefaultTimeout = 10 }.ToString();
        var writer = new SqliteConnection(connectionString);
        await writer.OpenAsync();
        using (var pragma = writer.CreateCommand())
        {
            // WAL lets lookups go on while the writer commits. The journal mode is kept in the
            // database file, but synchronous belongs to the connection, so it is set on the one
            // that writes.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
            await pragma.ExecuteNonQueryAsync();
        }
        // A single permit, because all requests share the writer and a SQLite connection holds one
        // transaction at a time.
        var gate = new SemaphoreSlim(1, 1);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the caller has to read the bound address
        // from the started app.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapPost("/login/device", async (HttpContext context) =>
        {
            using var body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            string device = body.RootElement.GetProperty("deviceId").GetString() ?? "";
            string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(device)));

            string? account;
            await using (var reader = new SqliteConnection(connectionString))
            {
                await reader.OpenAsync();
                await using var find = reader.CreateCommand();
                find.CommandText = "SELECT id FROM accounts WHERE device_key = $key";
                find.Parameters.AddWithValue("$key", key);
                account = (string?)await find.ExecuteScalarAsync();
            }

            string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            long expires = DateTimeOffset.UtcNow.AddDays(30).ToUnixTimeMilliseconds();
            // Must be taken before the transaction fills in account, which is non-null from then
            // on.
            bool created = account is null;
            await gate.WaitAsync();
            try
            {
                // Disposed before the finally block runs: a failure ahead of the commit rolls back
                // both inserts while the gate is still held.
                await using var tx = (SqliteTransaction)await writer.BeginTransactionAsync();
                if (account is null)
                {
                    account = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
                    await using var insert = writer.CreateCommand();
                    insert.Transaction = tx;
                    insert.CommandText = "INSERT INTO accounts (id, device_key, created_at) VALUES ($id, $key, $now)";
                    insert.Parameters.AddWithValue("$id", account);
                    insert.Parameters.AddWithValue("$key", key);
                    // In seconds, while expires_at is in milliseconds.
                    insert.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                    await insert.ExecuteNonQueryAsync();
                }
                await using var session = writer.CreateCommand();
                session.Transaction = tx;
                session.CommandText = "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES ($hash, $account, $expires)";
                // The database gets only the token's hash; the token itself, 32 random bytes as 64
                // hex digits, goes out in the answer.
                session.Parameters.AddWithValue("$hash", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token))));
                session.Parameters.AddWithValue("$account", account);
                session.Parameters.AddWithValue("$expires", expires);
                await session.ExecuteNonQueryAsync();
                await tx.CommitAsync();
            }
            finally
            {
                gate.Release();
            }
            return Results.Json(new { accountId = account, sessionToken = token, expiresAt = DateTimeOffset.FromUnixTimeMilliseconds(expires), created });
        });
        app.Lifetime.ApplicationStopped.Register(() => { writer.Dispose(); gate.Dispose(); });
        await app.StartAsync();
        return app;
    }
}
