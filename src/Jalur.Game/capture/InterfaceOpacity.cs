using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>Applies a group's opacity to the whole interface, every canvas at once: the screenshot's "hide the interface" group.</summary>
public sealed class InterfaceOpacity : Component
{
    public CanvasGroup? Group;

    protected override void Update()
    {
        if (Group is not null) Engine.Ui.Alpha = Group.Alpha;
    }

    protected override void OnDestroy() => Engine.Ui.Alpha = 1f;
}
