/*
 * Runs the shared account scenarios on the fixture's SQLite server and adds tests for what depends
 * on the database file: a restart, an upgrade from the first schema, and a damaged file. Those
 * three use servers and directories of their own, because they stop the server or prepare the file
 * before it starts. The upgrade and damage tests write accounts.db by hand, start a server on that
 * directory, and delete it once the server is disposed.
 */
using Jalur.Services.Accounts;
using Jalur.Services.Accounts.Storage;

namespace Jalur.Services.Tests.Accounts;

public sealed class SqliteAccountTests(AccountServerFixture f) : IClassFixture<AccountServerFixture>
{
    [Fact]
    public Task FirstLoginCreatesSecondFindsSameAccount() => AccountScenarios.FirstLoginCreatesSecondFindsSameAccount(f);

    [Fact]
    public Task StatisticsStartAbsentAndKeepTheLastValue() => AccountScenarios.StatisticsStartAbsentAndKeepTheLastValue(f);

    [Fact]
    public Task ParallelWritesKeepTheStatisticsCap() => AccountScenarios.ParallelWritesKeepTheStatisticsCap(f);

    [Fact]
    public Task EachAccountReachesOnlyItsOwnData() => AccountScenarios.EachAccountReachesOnlyItsOwnData(f);

    [Fact]
    public Task DisplayNamesAreUniqueIgnoringCase() => AccountScenarios.DisplayNamesAreUniqueIgnoringCase(f);

    [Fact]
    public Task ConcurrentFirstLoginsMakeOneAccount() => AccountScenarios.ConcurrentFirstLoginsMakeOneAccount(f);

    [Fact]
    public Task LookAlikesOfATakenNameAreTaken() => AccountScenarios.LookAlikesOfATakenNameAreTaken(f);

    [Fact]
    public Task ADeviceKeepsOnlyItsNewestSessions() => AccountScenarios.ADeviceKeepsOnlyItsNewestSessions(f);

    [Fact]
    public Task ExpiredSessionsAreSweptFromStoreAndMemory() => AccountScenarios.ExpiredSessionsAreSweptFromStoreAndMemory(f);

    [Fact]
    public async Task AccountsOutliveARestart()
    {
        // Restarting the shared fixture would interrupt the other tests, so this one has a server
        // to itself.
        await using var own = new AccountServerFixture();
        await own.InitializeAsync();
        using (var before = await own.LoggedInAsync("same-device"))
        {
            await before.UpdateStatisticAsync("PlayerScore", 4242);
            await before.SetDisplayNameAsync("Bertahan");
        }
        // The device is already known, so this is a returning login, whose session may still be
        // waiting for its commit when the answer arrives. Doing it last before the restart puts
        // that queue to the test.
        string token = await RawLoginTokenAsync(own.BaseUrl, "same-device");

        await own.RestartAsync();

        // A session made just before a clean stop is still valid: stopping commits what was queued.
        using (var http = new HttpClient { BaseAddress = own.BaseUrl })
        {
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            Assert.Contains("Bertahan", await http.GetStringAsync("account"));
        }

        // A new client knows nothing from before the restart, so the account, score and name must
        // all come from the file.
        using var after = own.NewClient();
        var login = await after.LoginWithDeviceAsync("same-device");
        Assert.False(login.Value!.Created);
        Assert.Equal(4242, (await after.GetStatisticAsync("PlayerScore")).Value);
        Assert.Equal("Bertahan", (await after.GetAccountInfoAsync()).Value!.DisplayName);
    }

    /// <summary>
    /// Fetches the token without the account client, so the check after the restart uses this very
    /// session and cannot pass through a silent new login.
    /// </summary>
    private static async Task<string> RawLoginTokenAsync(Uri baseUrl, string device)
    {
        using var http = new HttpClient { BaseAddress = baseUrl };
        using var response = await http.PostAsync("login/device", new StringContent($"{{\"deviceId\":\"{device}\"}}", System.Text.Encoding.UTF8, "application/json"));
        using var doc = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("sessionToken").GetString()!;
    }

    [Fact]
    public async Task StoredNamesThatNowLookAlikeAreKeptWhenTheKeysChange()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-acc-" + Guid.NewGuid().ToString("N"));
        // Pooling is off for the connection below so that disposing it really closes the file; a
        // pooled handle could stay open while the server works on it and while the directory is
        // deleted.
        Directory.CreateDirectory(dir);
        // A store of the first schema, where names were only unique ignoring case.
        await using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "accounts.db")};Pooling=false"))
        {
            await old.OpenAsync();
            await using var command = old.CreateCommand();
            // Version 1 tells the server that the schema is old. The two names look alike, but the
            // second begins with a Cyrillic letter, so their keys differ and the UNIQUE column
            // accepts both. Under look-alike keys they would collide.
            command.CommandText = """
                CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);
                CREATE TABLE accounts (id TEXT PRIMARY KEY, device_key TEXT NOT NULL UNIQUE, display_name TEXT NULL, name_key TEXT NULL UNIQUE, created_at BIGINT NOT NULL);
                CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL REFERENCES accounts(id), expires_at BIGINT NOT NULL);
                CREATE INDEX sessions_expiry ON sessions(expires_at);
                CREATE TABLE statistics (account_id TEXT NOT NULL REFERENCES accounts(id), name TEXT NOT NULL, value INTEGER NOT NULL, PRIMARY KEY (account_id, name));
                INSERT INTO accounts VALUES ('OLDER', 'k1', 'Budi', 'BUDI', 1), ('YOUNGER', 'k2', 'Вudi', 'ВUDI', 2);
                """;
            await command.ExecuteNonQueryAsync();
        }
        try
        {
            // Declared inside the try so that the server is disposed before the finally block
            // deletes its directory.
            await using var server = new AccountServer(new AccountServerOptions { DataDirectory = dir });
            await server.StartAsync();

            // The upgrade must neither fail on the collision nor rename or clear either account.
            Assert.Equal("Budi", (await server.Store!.GetAccountAsync("OLDER"))!.DisplayName);
            Assert.Equal("Вudi", (await server.Store.GetAccountAsync("YOUNGER"))!.DisplayName);
            using var third = new Jalur.Services.Accounts.Client.AccountClient(server.BaseUrl);
            await third.LoginWithDeviceAsync("third");
            // The shared look is still protected: a third account cannot take it, although two
            // older ones already show it.
            Assert.Equal(Jalur.Services.Accounts.Contracts.ErrorCodes.NameTaken, (await third.SetDisplayNameAsync("BUDI")).ErrorCode);
            // The account that lost the collision is not stuck; it can still move to a free name.
            Assert.Equal(DisplayNameOutcome.Set, await server.Store.SetDisplayNameAsync("YOUNGER", "Wayan"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADamagedDatabaseIsRefusedOrMovedAside(bool moveAside)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-acc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "accounts.db");
        // The file has the name the server opens, but not the header an SQLite database begins
        // with. The length of 8192 serves below to recognise it.
        File.WriteAllBytes(file, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        try
        {
            await using var server = new AccountServer(new AccountServerOptions { DataDirectory = dir, MoveDamagedDatabaseAside = moveAside });
            if (!moveAside)
            {
                // By default the start fails and the file keeps its length, so the operator can
                // still examine or restore it. The return still passes through the finally block.
                var e = await Assert.ThrowsAsync<AccountStoreException>(() => server.StartAsync());
                Assert.Contains("damaged", e.Message);
                Assert.Equal(8192, new FileInfo(file).Length);
                return;
            }
            await server.StartAsync();
            using var client = new Jalur.Services.Accounts.Client.AccountClient(server.BaseUrl);
            // Created is true because the server began with an empty database after moving the old
            // one.
            Assert.True((await client.LoginWithDeviceAsync("after-damage")).Value!.Created);
            // Exactly one moved file must have the full length, which shows that the damaged data
            // was set aside and not deleted or cut short.
            Assert.Single(Directory.GetFiles(dir, "accounts.db.damaged-*"), p => new FileInfo(p).Length == 8192);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
