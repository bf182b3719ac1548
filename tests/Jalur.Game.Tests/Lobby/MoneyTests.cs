/*
 * Checks the money account and the spelling of the settings keys against a store held in memory.
 * Keuangan is static and works on whichever store was bound last, so the constructor binds a new
 * one before each test and the class runs in the lobby collection, never beside the other tests
 * that touch the account. Most checks compare the balance in memory with the one stored under
 * "Currency", as the two must agree after every operation.
 */
using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Tests.Lobby;

[Collection(LobbyCollection.Name)]
public sealed class MoneyTests
{
    private readonly Log _log = new();
    private readonly SettingsStore _store;

    public MoneyTests()
    {
        _store = SettingsStore.InMemory(_log);
        Keuangan.Bind(_store, _log);
    }

    [Fact]
    public void First_load_stores_the_starting_balance_and_keeps_the_other_keys()
    {
        _store.SetInt(SettingsKeys.RateUs, 1);
        _store.SetInt(SettingsKeys.FirstRun, 3);
        // Nothing is loaded yet, so this also requires that binding a new store leaves no balance
        // behind from an earlier test.
        Assert.Equal(0, Keuangan.currency);
        Keuangan.LoadCurrency();
        Assert.Equal(20000, Keuangan.currency);
        Assert.Equal(20000, _store.GetInt("Currency"));
        Assert.Equal(1, _store.GetInt("RateUs"));
        Assert.Equal(3, _store.GetInt("FirstRun"));
        Assert.Equal("20,000", Keuangan.Format(Keuangan.currency));
    }

    // Stored balance, balance in memory (-1: loaded from the store), operation, expected balance.
    [Theory]
    [InlineData(20000, -1, "deduct", 5000, 15000)]
    [InlineData(20000, -1, "add", 500, 20500)]
    [InlineData(120000, 20000, "add", 500, 120500)]
    [InlineData(120000, 20000, "deduct", 5000, 115000)] // the backend's balance is not overwritten by a stale one
    [InlineData(3000, -1, "deduct", 5000, -2000)]
    public void Paying_and_earning_start_from_the_stored_balance(int stored, int inMemory, string op, int amount, int expected)
    {
        // Two writes set up a stale balance: LoadCurrency reads the first, then the second changes
        // the store behind its back. With 120000 stored and 20000 in memory, adding 500 must give
        // 120500, not 20500.
        _store.SetInt("Currency", inMemory < 0 ? stored : inMemory);
        Keuangan.LoadCurrency();
        _store.SetInt("Currency", stored);
        if (op == "add") Keuangan.AddCurrency(amount);
        else Keuangan.DeductCurrency(amount);
        // The balance has no floor: 3000 less 5000 is expected as -2000 in both places.
        Assert.Equal(expected, Keuangan.currency);
        Assert.Equal(expected, _store.GetInt("Currency"));
    }

    [Fact]
    public void ClearData_leaves_only_the_starting_balance()
    {
        var lines = new List<string>();
        _log.AddSink(new ListSink(lines));
        for (int i = 0; i < 20; i++) _store.SetInt("Key" + i, i);
        _store.SetString(SettingsKeys.Username, "Budi");
        Keuangan.ClearData();
        Assert.Equal(["Currency"], _store.Keys.ToArray());
        Assert.Equal(20000, _store.GetInt("Currency"));
        Assert.Contains("Uang Di reset", lines);
    }

    /// <summary>
    /// Saved progress is found by these exact strings, so a changed spelling would cut players off
    /// from what they have stored.
    /// </summary>
    [Fact]
    public void Composite_keys_join_words_and_decimal_numbers()
    {
        Assert.Equal("2Rims3", SettingsKeys.PartOwned(2, "Rims", 3));
        Assert.Equal("2RimsID", SettingsKeys.PartFitted(2, "RimsID"));
        Assert.Equal("2FrontBumper5", SettingsKeys.PartOwned(2, "FrontBumper", 5));
        Assert.Equal("Livery0", SettingsKeys.Livery(0));
        Assert.Equal("Car1", SettingsKeys.Car(1));
        Assert.Equal("CamberRR12", SettingsKeys.CamberRR(12));
        Assert.Equal("AirSus2", SettingsKeys.AirSus(2));
        Assert.Equal("Gambar1", SettingsKeys.Gambar(1));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add(entry.Message);
    }
}
