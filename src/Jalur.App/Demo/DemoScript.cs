namespace Jalur.App.Demo;

/// <summary>What the scripted player does, in order. Each feature adds its own steps here.</summary>
internal static class DemoScript
{
    public static void Fill(DemoDirector d)
    {
        d.Add(0.5, "menu shown", e => e.Log.Info($"Scene {e.Scenes.ActiveName}, {e.ObjectCount} objects."));
    }
}
