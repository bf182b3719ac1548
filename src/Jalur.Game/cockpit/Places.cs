using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The bus's ferry trigger manager as the cockpit sees it: at the ferry's door, at its barrier, on its deck,
/// with the marker and the thing of the place it records, and the two actions of its buttons.
/// </summary>
public interface IFerryPlaces
{
    bool KapalBuka { get; }
    bool KapalTutup { get; }
    bool KapalMaju { get; }
    SceneObject? Tanda { get; }
    SceneObject? Barang { get; }

    /// <summary>Opens the ferry door the manager recorded.</summary>
    void OpenDoor(GameManager hub);

    /// <summary>Sends the ferry the manager recorded on its way.</summary>
    void Depart(GameManager hub);
}
