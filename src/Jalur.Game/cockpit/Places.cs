using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The bus's bus-stop trigger manager as the cockpit sees it: whether the bus stands at a stop, the stop's
/// marker and its waiting passengers, and the boarding it does when the player presses the button.
/// </summary>
public interface IStopPlaces
{
    bool Penumpang { get; }
    SceneObject? Tanda { get; }
    SceneObject? Barang { get; }
    IReadOnlyList<SceneObject> DaftarPenumpang { get; }

    /// <summary>Boards the passengers of <paramref name="visit"/> (the stop recorded with the button shown).</summary>
    void Board(GameManager hub, PlaceVisit visit);
}

/// <summary>The bus's cargo-point trigger manager.</summary>
public interface ICargoPlaces
{
    bool Pickup { get; }
    SceneObject? Tanda { get; }
    SceneObject? Barang { get; }

    void Load(GameManager hub, PlaceVisit visit);
}

/// <summary>The bus's ferry trigger manager: at the ferry's door, at its barrier, on its deck.</summary>
public interface IFerryPlaces
{
    bool KapalBuka { get; }
    bool KapalTutup { get; }
    bool KapalMaju { get; }
    SceneObject? Tanda { get; }
    SceneObject? Barang { get; }

    /// <summary>Opens the ferry door recorded in <paramref name="visit"/>.</summary>
    void OpenDoor(GameManager hub, PlaceVisit visit);

    /// <summary>Sends the ferry recorded in <paramref name="visit"/> on its way.</summary>
    void Depart(GameManager hub, PlaceVisit visit);
}

/// <summary>What one kind of place reported in the last frame, kept apart from the other kinds.</summary>
public sealed class PlaceVisit
{
    private static readonly SceneObject[] None = [];

    public bool Active { get; internal set; }
    public SceneObject? Tanda { get; internal set; }
    public SceneObject? Barang { get; internal set; }
    public IReadOnlyList<SceneObject> Passengers { get; internal set; } = None;

    internal void Set(SceneObject? tanda, SceneObject? barang, IReadOnlyList<SceneObject>? passengers = null)
    {
        Active = true;
        Tanda = tanda;
        Barang = barang;
        Passengers = passengers ?? None;
    }

    internal void Clear()
    {
        Active = false;
        Tanda = Barang = null;
        Passengers = None;
    }
}
