/*
 * Holds the account checks that the SQLite and PostgreSQL test classes both call, each passing in
 * its own server fixture. Most scenarios go through HTTP clients made by the fixture; the session
 * scenarios call the store directly and count rows in its database. The fixture's server, database
 * and clock are shared between scenarios, so each one makes its own devices and names and asserts
 * nothing about the total content of the database.
 */
using Jalur.Services.Accounts;
using Jalur.Services.Accounts.Contracts;
using Jalur.Services.Accounts.Storage;

namespace Jalur.Services.Tests.Accounts;

/// <summary>Behaviour every store must show; run against SQLite always and PostgreSQL when present.</summary>
internal static class AccountScenarios
{
    /// <summary>
    /// Adds eight random hex digits, so a device id or name does not collide with one left by
    /// another scenario or an earlier run on a lasting database.
    /// </summary>
    private static string Unique(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    public static async Task FirstLoginCreatesSecondFindsSameAccount(AccountServerFixture f)
    {
        string device = Unique("dev-");
        using var first = f.NewClient();
        using var second = f.NewClient();

        var a = await first.LoginWithDeviceAsync(device);
        var b = await second.LoginWithDeviceAsync(device);
        using var other = f.NewClient();
        var c = await other.LoginWithDeviceAsync(device + "x");

        // A null Error adds nothing to the joined message, so it shows just the errors of the
        // logins that failed.
        Assert.True(a.Ok && b.Ok && c.Ok, a.Error + b.Error + c.Error);
        Assert.True(a.Value!.Created);
        Assert.False(b.Value!.Created);
        Assert.Equal(a.Value.AccountId, b.Value.AccountId);
        Assert.NotEqual(a.Value.AccountId, c.Value!.AccountId);
        // Both sessions stay valid side by side.
        Assert.True((await first.GetAccountInfoAsync()).Ok);
        Assert.Equal(a.Value.AccountId, (await second.GetAccountInfoAsync()).Value!.AccountId);
    }

    public static async Task StatisticsStartAbsentAndKeepTheLastValue(AccountServerFixture f)
    {
        using var client = await f.LoggedInAsync();

        // A statistic that was never written is a successful answer with a null value, not an
        // error; callers have to tell null from 0.
        var fresh = await client.GetStatisticAsync("PlayerScore");
        Assert.True(fresh.Ok, fresh.Error);
        Assert.Null(fresh.Value);

        Assert.True((await client.UpdateStatisticAsync("PlayerScore", 20000)).Ok);
        Assert.True((await client.UpdateStatisticAsync("PlayerScore", 120000)).Ok);
        Assert.True((await client.UpdateStatisticAsync("Trips", -3)).Ok);

        var all = await client.GetStatisticsAsync();
        // The comparison includes order and count: the second PlayerScore replaced the first
        // instead of adding an entry, and a negative value comes back unchanged.
        Assert.Equal([new StatisticEntry("PlayerScore", 120000), new StatisticEntry("Trips", -3)], all.Value!);
    }

    public static async Task ParallelWritesKeepTheStatisticsCap(AccountServerFixture f)
    {
        using var client = await f.LoggedInAsync();
        // ToList starts all the writes before any is awaited. Each uses a new name, so four times
        // the cap compete for the free places, and a count followed by an unguarded insert could
        // overshoot.
        var writes = Enumerable.Range(0, 4 * AccountLimits.MaxStatisticsPerAccount).Select(i => client.UpdateStatisticAsync("S" + i, i)).ToList();
        var results = await Task.WhenAll(writes);
        var all = await client.GetStatisticsAsync();
        Assert.True(all.Ok, all.Error);
        Assert.Equal(AccountLimits.MaxStatisticsPerAccount, all.Value!.Count);
        // The successes must equal the stored rows, so no write was reported as done and then
        // dropped, and none was refused yet stored.
        Assert.Equal(all.Value.Count, results.Count(r => r.Ok));
    }

    public static async Task EachAccountReachesOnlyItsOwnData(AccountServerFixture f)
    {
        using var a = await f.LoggedInAsync();
        using var b = await f.LoggedInAsync();
        string nameA = Unique("A");

        // Both accounts use the same statistic name with different values, so a lookup by name
        // alone would return the wrong number for one of them.
        await a.UpdateStatisticAsync("PlayerScore", 111);
        await b.UpdateStatisticAsync("PlayerScore", 222);
        Assert.True((await a.SetDisplayNameAsync(nameA)).Ok);

        Assert.Equal(111, (await a.GetStatisticAsync("PlayerScore")).Value);
        Assert.Equal(222, (await b.GetStatisticAsync("PlayerScore")).Value);
        var infoA = (await a.GetAccountInfoAsync()).Value!;
        var infoB = (await b.GetAccountInfoAsync()).Value!;
        Assert.Equal(nameA, infoA.DisplayName);
        // An account that never chose a name reports an empty string, not null.
        Assert.Equal("", infoB.DisplayName);
        Assert.Equal(a.AccountId, infoA.AccountId);
        Assert.Equal(b.AccountId, infoB.AccountId);
    }

    public static async Task DisplayNamesAreUniqueIgnoringCase(AccountServerFixture f)
    {
        using var a = await f.LoggedInAsync();
        using var b = await f.LoggedInAsync();
        string name = Unique("Sopir");

        // The answer carries the name as stored, with the surrounding spaces trimmed.
        Assert.Equal(name, (await a.SetDisplayNameAsync("  " + name + " ")).Value);
        var taken = await b.SetDisplayNameAsync(name.ToUpperInvariant());
        Assert.False(taken.Ok);
        Assert.Equal(ErrorCodes.NameTaken, taken.ErrorCode);
        Assert.Contains("already taken", taken.Error);

        // The owner may change the case of its own name; the old name is then free for others.
        Assert.True((await a.SetDisplayNameAsync(name.ToLowerInvariant())).Ok);
        Assert.True((await a.SetDisplayNameAsync(name + "x")).Ok);
        Assert.True((await b.SetDisplayNameAsync(name)).Ok);
    }

    public static async Task ConcurrentFirstLoginsMakeOneAccount(AccountServerFixture f)
    {
        string device = Unique("race-");
        // Sixteen separate clients send the same unknown device id at once, so several may find no
        // account and try to create it.
        var clients = Enumerable.Range(0, 16).Select(_ => f.NewClient()).ToList();
        var results = await Task.WhenAll(clients.Select(c => c.LoginWithDeviceAsync(device)));
        clients.ForEach(c => c.Dispose());

        Assert.All(results, r => Assert.True(r.Ok, r.Error));
        Assert.Single(results.Select(r => r.Value!.AccountId).Distinct());
        // The losers of the race must receive the winner's account with Created false, not an
        // error.
        Assert.Single(results, r => r.Value!.Created);
    }

    public static async Task LookAlikesOfATakenNameAreTaken(AccountServerFixture f)
    {
        using var owner = await f.LoggedInAsync();
        using var other = await f.LoggedInAsync();
        // The tag is the same in all the names below, so they differ only in the part being
        // tested, and earlier runs cannot have taken them.
        string tag = Unique("");
        Assert.True((await owner.SetDisplayNameAsync("Budi" + tag)).Ok);

        // Cyrillic В and і, Greek Ι, full-width letters, the digit 1 for l... all read as the same name.
        foreach (string lookAlike in new[] { "\u0412ud\u0456" + tag, "BUD\u0399" + tag, "\uFF22\uFF55\uFF44\uFF49" + tag, "Bud1" + tag, "Budl" + tag })
        {
            // A refused attempt leaves the other account without a name, so each look-alike is
            // tried against the owner's name alone.
            var result = await other.SetDisplayNameAsync(lookAlike);
            Assert.False(result.Ok, lookAlike);
            Assert.Equal(ErrorCodes.NameTaken, result.ErrorCode);
        }
        Assert.True((await other.SetDisplayNameAsync("Bud\u00ED" + tag)).Ok, "an accent makes another name");
        // A full-width name is stored in its plain form.
        Assert.Equal("Sopir" + tag, (await owner.SetDisplayNameAsync("\uFF33\uFF4F\uFF50\uFF49\uFF52" + tag)).Value);
    }

    public static async Task ADeviceKeepsOnlyItsNewestSessions(AccountServerFixture f)
    {
        var store = f.Server.Store!;
        string device = Unique("dev-");
        var logins = new List<LoginOutcome>();
        // Two logins more than the cap, so the sessions at index 0 and 1 are the ones that have to
        // go.
        for (int i = 0; i < AccountLimits.SessionsPerDevice + 2; i++)
            logins.Add(await store.LoginWithDeviceAsync(device));
        // Returning logins are committed behind their answer; a new device's login answers after its commit,
        // which comes after theirs. The store trims each second; the test does not wait for it.
        await store.LoginWithDeviceAsync(Unique("flush-"));
        await store.TrimSessionsAsync();
        string account = logins[0].AccountId;

        // Counts the rows in the database first; the loop below then checks that the store's
        // answers agree with them.
        Assert.Equal(AccountLimits.SessionsPerDevice, await SessionRowsAsync(store, account));
        for (int i = 0; i < logins.Count; i++)
        {
            // With a cap of N there are N + 2 logins, so this is true from index 2 on. An older
            // token must resolve to null even though it was issued moments ago.
            bool live = i >= logins.Count - AccountLimits.SessionsPerDevice;
            Assert.Equal(live ? account : null, await store.ResolveSessionAsync(logins[i].Token));
        }
    }

    public static async Task ExpiredSessionsAreSweptFromStoreAndMemory(AccountServerFixture f)
    {
        var store = f.Server.Store!;
        var login = await store.LoginWithDeviceAsync(Unique("sweep-"));
        await store.LoginWithDeviceAsync(Unique("flush-"));
        // Moves the clock of the shared server past the lifetime, so sessions left by earlier
        // scenarios expire as well. That is why the cache can be expected to be empty below, and
        // why the number deleted is only checked to be at least one.
        f.Time.Advance(AccountLimits.DefaultSessionLifetime + TimeSpan.FromMinutes(1));

        int deleted = await store.SweepAsync();

        Assert.True(deleted >= 1);
        // The row, the token lookup and the cache are checked separately, because a session left
        // in any one of them would outlive its expiry.
        Assert.Equal(0, await SessionRowsAsync(store, login.AccountId));
        Assert.Null(await store.ResolveSessionAsync(login.Token));
        Assert.Equal(0, store.CachedSessionCount);
    }

    /// <summary>
    /// Asks the database over a connection of its own, so the result does not depend on sessions
    /// the store holds in memory. The query uses plain SQL and the general ADO.NET types, so it
    /// runs on both databases.
    /// </summary>
    private static async Task<long> SessionRowsAsync(AccountStore store, string accountId)
    {
        await using var connection = await store.Database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sessions WHERE account_id = @a";
        var p = command.CreateParameter();
        p.ParameterName = "a";
        p.Value = accountId;
        command.Parameters.Add(p);
        // ExecuteScalar returns an object; Convert takes whichever integer type the provider
        // delivers, where a cast would demand one exact type.
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }
}
