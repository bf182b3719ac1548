using Jalur.Game.Controls;
using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>The desktop keys and pad buttons for the hub's buttons: doors, parking brake and the key help.</summary>
public sealed class CockpitKeys : Component
{
    /// <summary>How long a press of the place key waits for its button: a stop's trigger may drop out for a frame.</summary>
    public const float UseGrace = 0.3f;

    public GameManager? Hub;
    public HelpOverlay? Help;

    private float _useWaits;

    protected override void Update()
    {
        // Keys typed into a text box (the chat) are not driving commands.
        if (Engine.Ui.Focused is not null) return;
        var input = Engine.Input;
        var keys = DriveKeys.For(Engine);
        if (keys.Pressed(input, DriveAction.Help)) Help?.Toggle();
        if (Hub is null || Hub.Player is null) return;
        if (keys.Pressed(input, DriveAction.Parking)) Hub.ToggleParking();
        if (keys.Pressed(input, DriveAction.DoorLeft)) Hub.BukaPintuKiri();
        if (keys.Pressed(input, DriveAction.DoorRight)) Hub.BukaPintuKanan();
        if (keys.Pressed(input, DriveAction.HatchUpper)) Hub.BukaPintuAtas();
        if (keys.Pressed(input, DriveAction.HatchLower)) Hub.BukaPintuBawah();
        if (keys.Pressed(input, DriveAction.Use)) _useWaits = UseGrace;
        if (_useWaits > 0f)
        {
            _useWaits = UsePlace(Hub) ? 0f : _useWaits - Time.DeltaTime;
        }
    }

    // The key does what the place button on show does; boarding first where a stop and a cargo point overlap.
    private static bool UsePlace(GameManager hub)
    {
        if (Shown(hub.ButtonBukaPintu)) hub.AngkutPenumpang();
        else if (Shown(hub.ButtonPickup)) hub.PickupBarang();
        else if (Shown(hub.ButtonKapal)) hub.TombolKapalMaju();
        else if (Shown(hub.ButtonPintuKapal)) hub.TombolPintuKapal();
        else return false;
        return true;
    }

    private static bool Shown(SceneObject? button) => button is not null && button.ActiveInHierarchy;
}
