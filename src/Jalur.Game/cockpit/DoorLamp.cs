using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>The driving panel's door lamp: lit while any door or hatch of the bus stands open or is opening.</summary>
public sealed class DoorLamp : Component
{
    public GameManager? Hub;
    public Image? Lamp;
    public Color OpenColor = new(0.98f, 0.72f, 0.15f, 1f);

    private bool? _shown;

    protected override void Update()
    {
        if (Hub is null || Lamp is null) return;
        bool open = Hub.vehicleDoors is not null && (!Hub.kiri || !Hub.kanan || !Hub.atas || !Hub.bawah || Hub.rotateKiri || Hub.rotateKanan || Hub.rotateAtas || Hub.rotateBawah);
        if (_shown == open) return;
        _shown = open;
        Lamp.Color = open ? OpenColor : CockpitUi.Dim;
    }
}
