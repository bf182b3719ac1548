using Jalur.Game.Controls;
using Jalur.Platform;

namespace Jalur.Game.Media;

/// <summary>The keys of the now-playing panel; they work while the panel shows and no text box or file dialog has the keys.</summary>
public sealed class MediaKeys : Component
{
    public MediaPanel? Panel;
    public Platform.Ui.FolderDialog?[] Dialogs = [];

    protected override void Update()
    {
        if (Panel is null || !Panel.SceneObject.ActiveInHierarchy || Engine.Ui.Focused is not null) return;
        foreach (var d in Dialogs) if (d is { IsOpen: true }) return;
        var input = Engine.Input;
        var keys = DriveKeys.For(Engine);
        if (keys.Pressed(input, DriveAction.MediaSource)) Panel.ToggleSource();
        if (keys.Pressed(input, DriveAction.MediaPrevious)) Panel.Previous();
        if (keys.Pressed(input, DriveAction.MediaPlayPause)) Panel.PlayPause();
        if (keys.Pressed(input, DriveAction.MediaNext)) Panel.Next();
        if (keys.Pressed(input, DriveAction.MediaStop)) Panel.Stop();
        if (keys.Pressed(input, DriveAction.MediaFolder)) Panel.OpenFolder();
    }
}
