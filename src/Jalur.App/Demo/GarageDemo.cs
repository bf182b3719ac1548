using Jalur.Game.Adverts;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;

namespace Jalur.App.Demo;

/// <summary>The menu as a player meets it: the settings and the key page, each graphics level, the garage
/// circling each vehicle, buying the angkot, too little money for the police car, free money, a livery and
/// paint for the angkot, and Play.</summary>
internal static class GarageDemo
{
    public static double Fill(DemoDirector d, double at)
    {
        static MenuManager? Menu(Jalur.Platform.Engine e) => e.FindFirst<MenuManager>();
        d.Add(at, "garage: the menu", e => e.Scenes.Load(Jalur.Game.GameSetup.MenuScene));
        d.Add(at + 2.0, "garage: the settings", e => Menu(e)?.TombolSettings());
        d.Add(at + 3.5, "garage: graphics High", e => Menu(e)?.GraphicHigh());
        d.Add(at + 5.0, "garage: graphics Low", e => Menu(e)?.GraphicLow());
        d.Add(at + 6.5, "garage: graphics Medium, mph", e =>
        {
            Menu(e)?.GraphicMedium();
            Menu(e)?.SetSpeedUnits(SettingsKeys.UnitsMph);
        });
        d.Add(at + 8.0, "garage: the key page", e => Menu(e)?.KeysPage?.SetActive(true));
        d.Add(at + 10.0, "garage: back to the garage", e =>
        {
            Menu(e)?.KeysPage?.SetActive(false);
            Menu(e)?.TombolGarage();
            if (Menu(e)?.Orbit is { } orbit) orbit.orbitingSpeed = 1.2f;
            // The demo's own data folder may have spent its money on earlier runs.
            if (Keuangan.currency < 15000) Keuangan.AddCurrency(15000 - Keuangan.currency);
        });
        d.Add(at + 16.0, "garage: the angkot", e => Menu(e)?.NextCar());
        d.Add(at + 21.0, "garage: buy the angkot", e =>
        {
            Menu(e)?.BuyCar();
            e.Log.Info($"Demo: angkot owned {Menu(e)?.Owns(1)}, balance {Keuangan.currency}.");
        });
        d.Add(at + 23.0, "garage: the police car", e => Menu(e)?.NextCar());
        d.Add(at + 28.0, "garage: not enough money", e => Menu(e)?.BuyCar());
        d.Add(at + 30.0, "garage: watch for free money", e => Menu(e)?.FreeMoney());
        d.Add(at + 32.0, "garage: the video ends", e => HouseAdverts.Of(e)?.CountdownFinished());
        d.Add(at + 33.0, "garage: close the advert", e => HouseAdverts.Of(e)?.Close());
        d.Add(at + 34.0, "garage: back to the angkot", e => Menu(e)?.PrevCar());
        d.Add(at + 35.0, "garage: livery and paint", e => Menu(e)?.TombolCustom());
        d.Add(at + 36.0, "garage: try on livery 6", e => Menu(e)?.PasangLivery(5));
        d.Add(at + 37.5, "garage: buy it", e => Menu(e)?.BeliLivery());
        d.Add(at + 38.5, "garage: paint it orange", e => Menu(e)?.SetPaint(new Jalur.Platform.Color(0.95f, 0.45f, 0.1f)));
        d.Add(at + 40.0, "garage: back to the garage", e => Menu(e)?.TombolGarage());
        d.Add(at + 41.0, "garage: Play with the angkot", e => Menu(e)?.TombolPlay());
        return at + 45.0;
    }
}
