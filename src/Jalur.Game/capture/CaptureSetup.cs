using Jalur.Game.Scenes;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>The driving scene's screenshots: F12, the viewer, and the driving interface hidden for the picture.</summary>
public static class CaptureSetup
{
    public static void Install(DrivingScene scene)
    {
        var engine = scene.Engine;
        var hud = engine.Find("DrivingCanvas");
        var hidden = hud?.GetComponent<CanvasGroup>() ?? hud?.AddComponent<CanvasGroup>();
        var launch = engine.Resources.Load<GameLaunch>("Game/Launch");
        CaptureScreens.Build(engine, hidden, launch?.PicturesDir);
    }
}
