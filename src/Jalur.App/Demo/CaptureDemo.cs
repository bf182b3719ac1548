using Jalur.Game.Capture;
using Jalur.Game.Multiplayer;

namespace Jalur.App.Demo;

/// <summary>Pictures: an F12 screenshot in the room, the viewer of the album, and the other players' monitor pictures.</summary>
internal static class CaptureDemo
{
    /// <summary>Steps inside the room's own timeline (the bus is in the room by 14.5 s).</summary>
    public static void Fill(DemoDirector d)
    {
        d.Add(19.6, "screenshot: F12", e => e.FindFirst<CaptureKeys>()?.Gallery?.OnSaveScreenshotPress());
        d.Add(21.0, "screenshot: the viewer (Ctrl+F12)", e =>
        {
            var keys = e.FindFirst<CaptureKeys>();
            keys?.ToggleViewer();
            e.Log.Info($"Demo: the viewer lists {keys?.Viewer?.files.Length ?? 0} pictures; showing {keys?.Viewer?.pathToFile}.");
        });
        d.Add(22.6, "screenshot: viewer closed; monitor pictures", e =>
        {
            e.FindFirst<CaptureKeys>()?.ToggleViewer();
            foreach (var m in e.FindAll<SendTexture>())
                e.Log.Info($"Demo: monitor of {m.SceneObject.Name} ({(m.PV?.IsMine == true ? "mine" : "player " + m.PV?.OwnerNumber)}): {m.Shown} pictures shown, {m.Rejected} dropped.");
        });
    }
}
