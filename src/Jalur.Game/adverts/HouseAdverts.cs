using Jalur.Platform;
using Jalur.Services.Adverts;

namespace Jalur.Game.Adverts;

/// <summary>
/// The game's advert service: one <see cref="HouseAdvertService"/> for the whole game (adverts load in the
/// menu and show in the driving scene), drawn by an <see cref="AdvertScreen"/> above every other screen.
/// </summary>
public static class HouseAdverts
{
    public const string ResourcePath = "Game/Adverts";

    public static HouseAdvertService? Of(Engine engine) => engine.Resources.Load<HouseAdvertService>(ResourcePath);

    public static HouseAdvertService Install(Engine engine)
    {
        if (Of(engine) is { } existing)
            return existing;
        var service = new HouseAdvertService(interstitialGapSeconds: HouseAdvertCatalogue.InterstitialGapSeconds);
        engine.Resources.Register(ResourcePath, service);
        AdvertScreen.Build(engine, service);
        return service;
    }
}
