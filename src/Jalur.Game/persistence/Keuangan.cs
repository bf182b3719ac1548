using System.Globalization;
using Jalur.Platform;

namespace Jalur.Game.Persistence;

/// <summary>
/// The money account: one balance for the whole game, kept under "Currency". Class-wide by design; the
/// game binds it to its engine's settings store once at start (<see cref="Bind"/>). Main thread only.
/// </summary>
public static class Keuangan
{
    /// <summary>The balance of a new or reset account.</summary>
    public const int startingCurrency = 20000;

    /// <summary>The balance held in memory; 0 until the first load.</summary>
    public static int currency;

    private static SettingsStore? _store;
    private static Log? _log;

    /// <summary>Points the account at a settings store; the balance in memory starts again at 0.</summary>
    public static void Bind(SettingsStore store, Log log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log;
        currency = 0;
    }

    private static SettingsStore Store => _store ?? throw new InvalidOperationException("Keuangan is not bound to a settings store.");

    public static void LoadCurrency()
    {
        if (!Store.HasKey(SettingsKeys.Currency))
        {
            currency = startingCurrency;
            SaveCurrency();
            return;
        }
        currency = Store.GetInt(SettingsKeys.Currency);
    }

    public static void SaveCurrency() => Store.SetInt(SettingsKeys.Currency, currency);

    /// <summary>Reloads first so that a balance written by another writer (the backend sync, the parts shop) is kept.</summary>
    public static void AddCurrency(int amount)
    {
        currency = Store.GetInt(SettingsKeys.Currency, currency);
        currency += amount;
        SaveCurrency();
    }

    /// <summary>Reloads first, like <see cref="AddCurrency"/>: paying from a stale balance would overwrite a newer one.</summary>
    public static void DeductCurrency(int amount)
    {
        currency = Store.GetInt(SettingsKeys.Currency, currency);
        currency -= amount;
        SaveCurrency();
    }

    /// <summary>Erases the whole store; "Currency" = 20000 is the only key left.</summary>
    public static void ClearData()
    {
        Store.DeleteAll();
        currency = startingCurrency;
        SaveCurrency();
        _log?.Info("Uang Di reset");
    }

    /// <summary>The balance as the money labels show it: thousands separators, no decimals.</summary>
    public static string Format(int amount, CultureInfo? culture = null) => amount.ToString("N0", culture ?? CultureInfo.CurrentCulture);
}
