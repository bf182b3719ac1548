using Jalur.Platform;

namespace Jalur.Game;

/// <summary>Registers the game's scenes, templates and resources with an engine.</summary>
public static class GameSetup
{
    public const string MenuScene = "Menu";
    public const string DrivingScene = "Multiplayer";

    public static void Install(Engine engine, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(launch);
        engine.Resources.Register("Game/Launch", launch);
        if (!engine.Scenes.Contains(MenuScene)) engine.Scenes.Register(MenuScene, BuildPlaceholderMenu);
    }

    // Stands in until the main menu is built: a named root so the loop has a scene to run.
    private static IEnumerable<float> BuildPlaceholderMenu(Engine engine)
    {
        engine.CreateObject("Menu");
        yield return 1f;
    }
}
