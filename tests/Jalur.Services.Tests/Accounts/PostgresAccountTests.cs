/*
 * Runs the shared account scenarios against PostgreSQL and adds two tests that need a second
 * server on the same database. PostgresFact probes the configured server once and marks the tests
 * as skipped if it cannot be used.
 */
namespace Jalur.Services.Tests.Accounts;

/// <summary>The same behaviour over PostgreSQL; each test uses fresh device ids and names, so runs can share a database.</summary>
public sealed class PostgresAccountTests(PostgresServerFixture pg) : IClassFixture<PostgresServerFixture>
{
    [PostgresFact]
    public Task FirstLoginCreatesSecondFindsSameAccount() => AccountScenarios.FirstLoginCreatesSecondFindsSameAccount(pg.Server);

    [PostgresFact]
    public Task StatisticsStartAbsentAndKeepTheLastValue() => AccountScenarios.StatisticsStartAbsentAndKeepTheLastValue(pg.Server);

    [PostgresFact]
    public Task ParallelWritesKeepTheStatisticsCap() => AccountScenarios.ParallelWritesKeepTheStatisticsCap(pg.Server);

    [PostgresFact]
    public Task EachAccountReachesOnlyItsOwnData() => AccountScenarios.EachAccountReachesOnlyItsOwnData(pg.Server);

    [PostgresFact]
    public Task DisplayNamesAreUniqueIgnoringCase() => AccountScenarios.DisplayNamesAreUniqueIgnoringCase(pg.Server);

    [PostgresFact]
    public Task ConcurrentFirstLoginsMakeOneAccount() => AccountScenarios.ConcurrentFirstLoginsMakeOneAccount(pg.Server);

    [PostgresFact]
    public Task LookAlikesOfATakenNameAreTaken() => AccountScenarios.LookAlikesOfATakenNameAreTaken(pg.Server);

    [PostgresFact]
    public Task ADeviceKeepsOnlyItsNewestSessions() => AccountScenarios.ADeviceKeepsOnlyItsNewestSessions(pg.Server);

    [PostgresFact]
    public Task ExpiredSessionsAreSweptFromStoreAndMemory() => AccountScenarios.ExpiredSessionsAreSweptFromStoreAndMemory(pg.Server);

    /// <summary>
    /// The second server has not seen the login, so it can only learn of the session through the
    /// database.
    /// </summary>
    [PostgresFact]
    public async Task AReturningDevicesNewSessionIsValidOnAnotherRelayAtOnce()
    {
        // Two relays' account servers on one database: a player is sent on to the other relay right after its login.
        await using var other = AccountServerFixture.ForPostgres(PostgresFactAttribute.ConnectionString);
        await other.InitializeAsync();
        var here = pg.Server.Server.Store!;
        var there = other.Server.Store!;
        string device = "relay-hop-" + Guid.NewGuid().ToString("N");
        // Creates the account, so the logins in the loop are returning ones, whose commit may come
        // behind their answer.
        await here.LoginWithDeviceAsync(device);
        // Ten rounds give a session that is not yet visible to the other server several chances to
        // show up.
        for (int i = 0; i < 10; i++)
        {
            var login = await here.LoginWithDeviceAsync(device);
            Assert.False(login.Created);
            // Resolved right after the login answers, without a delay or retry; adding one would
            // hide the very gap this test looks for.
            Assert.Equal(login.AccountId, await there.ResolveSessionAsync(login.Token));
        }
    }

    [PostgresFact]
    public async Task MigrationsRunOnceWhenTwoServersStart()
    {
        // The class fixture has its own server on this database, so this one starts against a
        // schema that is already in use. Running the migrations again must not fail here, and the
        // login shows that the tables are usable.
        await using var second = AccountServerFixture.ForPostgres(PostgresFactAttribute.ConnectionString);
        await second.InitializeAsync();
        using var client = await second.LoggedInAsync();
        Assert.True(client.IsLoggedIn);
    }
}
