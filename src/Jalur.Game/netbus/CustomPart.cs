using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.NetBus;

/// <summary>What fits the seven body parts on a bus; the parts shop's components implement it.</summary>
public interface IBusParts
{
    /// <summary>Fits part <paramref name="number"/> in a slot of <see cref="SettingsKeys.FittedSlots"/>; false for an unknown number.</summary>
    bool Fit(string slot, int number);
}

/// <summary>
/// The fitted parts on the bus's stream: the owner sends its stored part numbers, another player's copy fits
/// them (unknown numbers are ignored by the fitting).
/// </summary>
public sealed class CustomPart : Component, INetworkObserver
{
    public int CarID;
    public int LiveryID;
    public int FrontBumperID, RearBumperID, RimsID, SpoilerID, HornID, LampID, ExhaustID;

    /// <summary>The numbers last received from the owner, in slot order.</summary>
    public int[] Received { get; } = new int[7];

    /// <summary>Whether this copy is the local player's own (<see cref="Multiplayer.Ownership"/>).</summary>
    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    protected override void Awake()
    {
        var s = Engine.Settings;
        CarID = s.GetInt(SettingsKeys.CarID);
        LiveryID = s.GetInt(SettingsKeys.Livery(CarID));
        int Part(int slot) => s.GetInt(SettingsKeys.PartFitted(CarID, SettingsKeys.FittedSlots[slot]));
        (FrontBumperID, RearBumperID, RimsID, SpoilerID, HornID, LampID, ExhaustID) = (Part(0), Part(1), Part(2), Part(3), Part(4), Part(5), Part(6));
    }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        if (stream.IsWriting)
        {
            BusRuns.Write(stream, new PartsRun(CarID, LiveryID, FrontBumperID, RearBumperID, RimsID, SpoilerID, HornID, LampID, ExhaustID));
            return;
        }
        var r = BusRuns.ReadParts(stream);
        if (IsMine) return;
        // On the stack: this runs for every other bus twenty times a second.
        Span<int> now = stackalloc int[] { r.FrontBumperID, r.RearBumperID, r.RimsID, r.SpoilerID, r.HornID, r.LampID, r.ExhaustID };
        // Parts are fitted when they change (and once at first), not again on every update.
        var fitting = GetComponent<IBusParts>();
        for (int i = 0; i < now.Length; i++)
        {
            if (fitting is not null && now[i] >= 0 && (now[i] != Received[i] || !_fitted)) fitting.Fit(SettingsKeys.FittedSlots[i], now[i]);
            Received[i] = now[i];
        }
        if (!_fitted && fitting is not null)
            Engine.Log.Info($"Parts on player {view.OwnerNumber}'s {Name}: " + string.Join(", ", SettingsKeys.FittedSlots.Select((slot, i) => $"{slot} {Received[i]}")) + ".");
        _fitted |= fitting is not null;
    }

    private bool _fitted;
}
