using Jalur.Game.Scenes;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>The driving scene's screenshots: F12, the viewer, and the driving interface hidden for the picture.</summary>
public static class CaptureSetup
{
    public static void Install(DrivingScene scene)
    {
        var engine = scene.Engine;
        // The whole interface, every canvas, hides for the gallery picture.
        var hider = engine.CreateObject("Interface");
        var hidden = hider.AddComponent<CanvasGroup>();
        hider.AddComponent<InterfaceOpacity>().Group = hidden;
        var launch = engine.Resources.Load<GameLaunch>("Game/Launch");
        CaptureScreens.Build(engine, hidden, launch?.PicturesDir);
    }
}
