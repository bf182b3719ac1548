using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Services.Client;

namespace Jalur.Game.NetBus;

/// <summary>
/// The bus's livery on its stream: the owner sends its vehicle id and stored livery number; another player's
/// copy wears that livery on its own body material. Unknown vehicles and liveries are ignored.
/// </summary>
public sealed class ChangeTexture : Component, INetworkObserver
{
    public int CarID;
    public int LiveryID;

    /// <summary>The livery path last applied, e.g. "Angkot/Livery-4".</summary>
    public string texture = "";

    /// <summary>Whether this copy is the local player's own (<see cref="Multiplayer.Ownership"/>).</summary>
    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    /// <summary>The renderer whose own material carries the livery; the vehicle's body when not set.</summary>
    public MeshRenderer? Target { get; set; }

    protected override void Awake()
    {
        CarID = Engine.Settings.GetInt(SettingsKeys.CarID);
        LiveryID = Engine.Settings.GetInt(SettingsKeys.Livery(CarID));
        Target ??= GetComponent<VehicleRig>()?.BodyRenderer;
    }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        if (stream.IsWriting)
        {
            BusRuns.WriteLivery(stream, CarID, LiveryID);
            return;
        }
        var (car, livery, known) = BusRuns.ReadLivery(stream);
        if (IsMine) return;
        CarID = car;
        if (!known) return;
        // The same pair twenty times a second: it is tried again only when it changes (a livery this game
        // cannot show is not looked up and worded anew on every update).
        if (_triedFor is { } w && w.Car == car && w.Livery == livery && ReferenceEquals(w.Texture, texture)) return;
        string path = VehicleNames.LiveryPrefix(car) + livery;
        if (path != texture && Apply(path))
            Engine.Log.Info($"Livery {path} on player {view.OwnerNumber}'s {Name}.");
        _triedFor = (car, livery, texture);
    }

    private (int Car, int Livery, string Texture)? _triedFor;

    /// <summary>Puts the livery texture at <paramref name="path"/> on this copy's own material; false when there is none.</summary>
    public bool Apply(string path)
    {
        if (path == texture) return true;
        if (Target is null || Engine.Resources.Load<Texture>(path) is not { } tex) return false;
        Target.Material!.MainTexture = tex;
        texture = path;
        return true;
    }
}
