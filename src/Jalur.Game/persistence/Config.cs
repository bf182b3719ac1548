namespace Jalur.Game.Persistence;

/// <summary>
/// Class-wide identifiers of the outside services. These are deployment values, not secrets; the advert
/// units name the house advert service's slots in its publisher/unit form.
/// </summary>
public static class Config
{
    /// <summary>The account backend's title identifier (five characters).</summary>
    public static string BackendTitleID = "JN7A1";

    public static string Interstitial = "jn-pub-0000000000000000/0000000001";

    public static string VideoRewarded = "jn-pub-0000000000000000/0000000002";

    /// <summary>The store page opened by the update and rating buttons.</summary>
    public static string StoreUrl = "https://jalur-nusantara.example/store";

    public static string InstagramUrl = "https://jalur-nusantara.example/instagram";

    public static string YoutubeUrl = "https://jalur-nusantara.example/youtube";

    public static string MoreGamesUrl = "https://jalur-nusantara.example/games";

    /// <summary>The image search the web livery finder opens: liveries for this game's vehicles, PNG pictures only.</summary>
    public static string LiverySearchUrl = "https://www.bing.com/images/search?q=livery+bus+angkot+Jalur+Nusantara+png&qft=+filterui:photo-transparent";
}
