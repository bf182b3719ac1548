namespace Jalur.Services.Adverts;

/// <summary>The house adverts shipped with the game: each points the player at something the game offers.</summary>
public static class HouseAdvertCatalogue
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 15f;

    public static IReadOnlyList<HouseAdvert> Default { get; } =
    [
        new("garage-livery", AdvertKind.Interstitial, "Livery baru di garasi!", "Ganti tampilan busmu dengan livery dan cat pilihanmu.", InterstitialSeconds),
        new("parts-shop", AdvertKind.Interstitial, "Modifikasi busmu", "Bumper, velg, spoiler dan klakson telolet menunggu di toko part.", InterstitialSeconds),
        new("online-room", AdvertKind.Interstitial, "Main bareng teman", "Buat room, ajak teman, dan konvoi di jalur Nusantara.", InterstitialSeconds),
        new("ferry-trip", AdvertKind.RewardedVideo, "Menyeberang dengan kapal feri", "Naikkan busmu ke kapal dan seberangi lautan. Tonton sampai habis untuk hadiahnya!", RewardedSeconds),
        new("telolet-horn", AdvertKind.RewardedVideo, "Om telolet om!", "Bunyikan klakson telolet di setiap kota. Tonton sampai habis untuk hadiahnya!", RewardedSeconds),
    ];
}
