namespace Jalur.Services.Adverts;

public enum AdvertKind
{
    /// <summary>A full-screen advert between screens; it pays nothing.</summary>
    Interstitial,

    /// <summary>A full-screen advert watched to the end for a reward.</summary>
    RewardedVideo,
}
