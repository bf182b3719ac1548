namespace Jalur.Game.Lines;

/// <summary>What sort of service a line is; it sets the planned speed and the fare scale.</summary>
public enum TrayekKind
{
    TownLoop,
    Harbour,
    Intercity,
    Angkot,
}
