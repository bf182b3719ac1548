using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;
using Jalur.Services.Client;

namespace Jalur.Game.Lamps;

/// <summary>
/// The bus's lamps and horns: renderers, light objects, lamp materials and the two horn sources, which the
/// cockpit's hub copies when it binds. On the owner's bus it mirrors the hub's five lamp and horn flags every
/// frame and sends them; on another player's copy it applies the received flags to the copy's lamps.
/// </summary>
public sealed class VehicleLamp : Component, INetworkObserver
{
    public MeshRenderer? LampuDepan, LampuBelakang, LampuBelakangG;
    public MeshRenderer? LampuRetingKiri, LampuRetingKiriG, LampuRetingKanan, LampuRetingKananG;
    public MeshRenderer? StroboLamp, StroboList;
    public SceneObject? LampuNyalaDepan, LampuNyalaBelakang, LampuJauh, Reting;
    public SceneObject? LampuNyalaDepanRPC, LampuNyalaBelakangRPC, LampuJauhRPC;
    public Material? LampuMati, LampuKuning, LampuPutih, LampuMerah, LampuStroboOff, LampuStroboOn;
    public AudioSource? BelAudio, TeloletAudio;

    public bool rpcLampuDepan, rpcLampuJauh, rpcLampuBelakang, rpcBel, rpcTelolet;

    /// <summary>The scene's hub (on the object tagged "GameController"), found at start.</summary>
    public Cockpit.GameManager? gameManager;

    /// <summary>True on the bus this client drives (<see cref="Multiplayer.Ownership"/>).</summary>
    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    protected override void Start() => FindHub();

    // The hub's object is switched on only once a bus is spawned, so it may not be found at first.
    private void FindHub() => gameManager = Engine.FindWithTag("GameController")?.GetComponent<Cockpit.GameManager>();

    protected override void Update()
    {
        // Only the local player's own bus mirrors the hub; a copy keeps what its owner sent.
        if (!IsMine) return;
        if (!gameManager) FindHub();
        if (gameManager is null || gameManager.Player != SceneObject) return;
        rpcLampuDepan = gameManager.rpcLampuDepan;
        rpcLampuJauh = gameManager.rpcLampuJauh;
        rpcLampuBelakang = gameManager.rpcLampuBelakang;
        rpcBel = gameManager.rpcBel;
        rpcTelolet = gameManager.rpcTelolet;
        _belTapped |= rpcBel;
        _teloletTapped |= rpcTelolet;
    }

    // A horn pressed and let go between two sends still goes out: as a press of one send interval.
    private bool _belTapped, _teloletTapped;

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        if (stream.IsWriting)
        {
            BusRuns.Write(stream, new LampRun(rpcLampuDepan, rpcLampuJauh, rpcLampuBelakang, rpcBel || _belTapped, rpcTelolet || _teloletTapped));
            _belTapped = _teloletTapped = false;
            return;
        }
        var run = BusRuns.ReadLamps(stream);
        if (IsMine) return;
        Apply(run);
        GetComponent<NetBus.NetworkCar>()?.ReceivedLamps(run);
    }

    /// <summary>
    /// Shows another player's lamps and horns. A lamp that another flag still lights stays lit (high beam off
    /// leaves the head lamps on; brakes off leave the tail lamps of lit head lamps on). A horn starts when its
    /// flag turns on and stops when it turns off.
    /// </summary>
    public void Apply(LampRun r)
    {
        Show(LampuNyalaDepanRPC, r.LampuDepan);
        Set(LampuDepan, r.LampuDepan || r.LampuJauh ? LampuPutih : LampuMati);
        Show(LampuJauhRPC, r.LampuJauh);
        Show(LampuNyalaBelakangRPC, r.LampuDepan || r.LampuBelakang);
        Set(LampuBelakang, r.LampuDepan || r.LampuBelakang ? LampuMerah : LampuMati);

        Horn(BelAudio, rpcBel, r.Bel);
        Horn(TeloletAudio, rpcTelolet, r.Telolet);
        (rpcLampuDepan, rpcLampuJauh, rpcLampuBelakang, rpcBel, rpcTelolet) = (r.LampuDepan, r.LampuJauh, r.LampuBelakang, r.Bel, r.Telolet);
    }

    private static void Horn(AudioSource? source, bool was, bool now)
    {
        if (source is null || was == now) return;
        if (now) source.Play();
        else if (source.Loop) source.Stop(); // a one-shot horn blast plays to its end, as on the owner's bus
    }

    internal static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }

    internal static void Set(MeshRenderer? r, Material? m)
    {
        if (r is not null && m is not null) r.SharedMaterial = m;
    }
}
