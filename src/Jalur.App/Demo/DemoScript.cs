using Jalur.Platform.Rendering.Demo;
using Jalur.Platform.Ui;

namespace Jalur.App.Demo;

/// <summary>What the scripted player does, in order. Each feature adds its own steps here.</summary>
internal static class DemoScript
{
    public const string ShowcaseScene = "Showcase";

    public static void Fill(DemoDirector d)
    {
        // The lit test scene first: lamps, shadows, fog and text, before the game's own screens.
        d.Add(0.0, "lit test scene", e =>
        {
            if (!e.Scenes.Contains(ShowcaseScene)) e.Scenes.Register(ShowcaseScene, BuildShowcase);
            e.Scenes.Load(ShowcaseScene);
        });
        d.Add(0.8, "frame-rate read-out (F10)", e => SetOverlay<FpsOverlay>(e, o => o.Visible = true));
        d.Add(1.5, "pause screen (Esc)", e => SetOverlay<PauseOverlay>(e, o => o.Show()));
        d.Add(2.2, "resume", e => SetOverlay<PauseOverlay>(e, o => o.Hide()));
        d.Add(2.5, "back to the menu", e => e.Scenes.Load(Jalur.Game.GameSetup.MenuScene));
        d.Add(3.0, "menu shown", e => e.Log.Info($"Scene {e.Scenes.ActiveName}, {e.ObjectCount} objects."));
    }

    // The overlays exist only with a window.
    private static void SetOverlay<T>(Jalur.Platform.Engine e, Action<T> act)
        where T : Jalur.Platform.Component
    {
        if (e.Find("Overlays")?.GetComponent<T>() is { } overlay) act(overlay);
    }

    private static IEnumerable<float> BuildShowcase(Jalur.Platform.Engine engine)
    {
        RenderDemoScene.Build(engine);
        yield return 1f;
    }
}
