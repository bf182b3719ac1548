using Jalur.Game.Garage;
using Jalur.Platform;

namespace Jalur.Game.Scenes;

/// <summary>Builds the scene "Menu": the lit garage with its orbiting camera, and the menu's panels over it.</summary>
public static class MenuSceneBuilder
{
    public static IEnumerable<float> Build(Engine engine)
    {
        var (spot, orbit) = GarageStage.Build(engine);
        yield return 0.4f;
        var manager = engine.CreateObject("MenuManager").AddComponent<MenuManager>();
        manager.RespawnPoint = spot;
        manager.Orbit = orbit;
        MenuCanvas.Build(engine, manager);
        yield return 1f;
    }
}
