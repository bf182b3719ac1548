using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>The bus template's six door transforms, each on its hinge (local up, or local x for the hatches).</summary>
public sealed class VehicleDoors : Component
{
    public Transform? PintuKiri;
    public Transform? PintuDouble1;
    public Transform? PintuDouble2;
    public Transform? PintuKanan;
    public Transform? PintuAtas;
    public Transform? PintuBawah;

    /// <summary>Whether all six are set; the door step needs every one.</summary>
    public bool Complete => PintuKiri is not null && PintuDouble1 is not null && PintuDouble2 is not null
        && PintuKanan is not null && PintuAtas is not null && PintuBawah is not null;
}
