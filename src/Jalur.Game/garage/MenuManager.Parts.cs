using Jalur.Game.Persistence;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    /// <summary>Price of variant n of any category: variant 0 is cheapest.</summary>
    public static int PartPrice(string word, int variant) => variant switch
    {
        0 => 1000,
        _ => (word == "Rims" ? 1500 : 2500) * variant,
    };

    /// <summary>The purchase on offer: vehicle, category and variant; null when none.</summary>
    public (int CarId, string Word, int Variant)? PendingPart { get; private set; }

    /// <summary>The purchase window of the parts shop.</summary>
    public Jalur.Platform.SceneObject? PartShop;

    public bool OwnsPart(int carId, string word, int variant) =>
        Engine.Settings.GetInt(SettingsKeys.PartOwned(carId, word, variant)) == SettingsKeys.Owned;

    /// <summary>A chooser's button: fits an owned variant and stores it; otherwise shows it as a preview and offers it.</summary>
    public void SelectPart(string word, int variant)
    {
        // The holder of the vehicle on show now, looked up afresh; nothing to fit without one.
        if (Shown?.GetComponent<BusParts>() is not { } holder) return;
        holder.FitPart(word, variant);
        if (OwnsPart(holder.CarId, word, variant))
        {
            Engine.Settings.SetInt(SettingsKeys.PartFitted(holder.CarId, word + "ID"), variant);
            PendingPart = null;
            PartShop?.SetActive(false);
        }
        else
        {
            PendingPart = (holder.CarId, word, variant);
            PartShop?.SetActive(true);
        }
        PlayAudio();
    }

    /// <summary>Buys the part on offer against the stored balance (equal is enough), paying through the money account.</summary>
    public void BuyItem()
    {
        if (PendingPart is not { } p)
        {
            PartShop?.SetActive(false);
            return;
        }
        int price = PartPrice(p.Word, p.Variant);
        if (Engine.Settings.GetInt(SettingsKeys.Currency) < price)
        {
            Shop?.SetActive(true);
        }
        else
        {
            Keuangan.DeductCurrency(price);
            Engine.Settings.SetInt(SettingsKeys.PartOwned(p.CarId, p.Word, p.Variant), SettingsKeys.Owned);
            Engine.Settings.SetInt(SettingsKeys.PartFitted(p.CarId, p.Word + "ID"), p.Variant);
            Engine.Log.Info($"Parts: bought {p.Word} {p.Variant} for vehicle {p.CarId} for {price}.");
            PendingPart = null;
        }
        PartShop?.SetActive(false);
        PlayAudio();
    }

    /// <summary>Leaving the parts page puts the stored parts back on a previewed vehicle.</summary>
    public void RestoreParts()
    {
        PendingPart = null;
        PartShop?.SetActive(false);
        if (Shown?.GetComponent<BusParts>() is not { } holder) return;
        foreach (var (word, _) in BusParts.Categories)
            holder.FitPart(word, Engine.Settings.GetInt(SettingsKeys.PartFitted(holder.CarId, word + "ID")));
    }

    /// <summary>Variant 0 of every part is vehicle 0's from the start, as the shop has always given it.</summary>
    private void OwnVehicle0Parts()
    {
        foreach (var word in SettingsKeys.PartWords) Engine.Settings.SetInt(SettingsKeys.PartOwned(0, word, 0), SettingsKeys.Owned);
    }
}
