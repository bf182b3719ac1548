namespace Jalur.Services.Adverts;

/// <summary>
/// The house adverts shipped with the game: each points the player at something the game really has (add one
/// only with the feature it shows).
/// </summary>
public static class HouseAdvertCatalogue
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 15f;

    /// <summary>The game never shows two interstitials closer than this.</summary>
    public const float InterstitialGapSeconds = 180f;

    public static IReadOnlyList<HouseAdvert> Default { get; } =
    [
        new("garage-vehicles", AdvertKind.Interstitial, "Angkot dan mobil polisi di garasi!", "Kumpulkan uang, lalu beli angkot atau mobil polisi dan kendarai di room online.", InterstitialSeconds),
        new("bus-stops", AdvertKind.Interstitial, "Angkut penumpang", "Berhenti di halte, buka pintu, dan lihat penumpang naik ke kursinya.", InterstitialSeconds),
        new("online-room", AdvertKind.Interstitial, "Main bareng teman", "Buat room, ajak teman, dan konvoi di jalur Nusantara.", InterstitialSeconds),
        new("ferry-trip", AdvertKind.RewardedVideo, "Menyeberang dengan kapal feri", "Naikkan busmu ke kapal dan seberangi lautan. Tonton sampai habis untuk hadiahnya!", RewardedSeconds),
        new("telolet-horn", AdvertKind.RewardedVideo, "Om telolet om!", "Bunyikan klakson telolet di setiap kota. Tonton sampai habis untuk hadiahnya!", RewardedSeconds),
    ];
}
