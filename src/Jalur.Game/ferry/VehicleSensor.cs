using Jalur.Game.Cockpit;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Ferry;

/// <summary>
/// On the bus: when the local player's own bus drives into the sea it offers the crane's rescue (the panel
/// without its close control). Other players' buses falling in open nothing here. A bus that stays in the
/// water with the offer closed (no advert was ready, say) is offered the crane again after a few seconds,
/// so a player is never left stuck in the sea.
/// </summary>
public sealed class VehicleSensor : Component
{
    public const string SeaTag = "Laut";

    /// <summary>Seconds in the water with no offer shown before it is shown again.</summary>
    public float OfferAgainAfter = 4f;

    public LobbyMenu? lobbyMenu;
    public SceneObject? PanelCrane, ClosePanelCrane;

    private int _inSea;
    private float _waited;

    public bool IsMine => Multiplayer.LocalBus.Of(Engine).Current == SceneObject;

    public bool InSea => _inSea > 0;

    protected override void Start() => Find();

    private void Find()
    {
        lobbyMenu ??= Engine.FindWithTag("Manager")?.GetComponent<LobbyMenu>();
        PanelCrane ??= lobbyMenu?.PanelCrane;
        ClosePanelCrane ??= lobbyMenu?.ClosePanelCrane;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SeaTag)) return;
        _inSea++;
        if (_inSea == 1 && IsMine) Offer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(SeaTag) && _inSea > 0) _inSea--;
    }

    protected override void Update()
    {
        if (!InSea || !IsMine || PanelCrane is null) return;
        bool busy = PanelCrane.ActiveSelf || lobbyMenu?.Shop?.ActiveSelf == true || lobbyMenu?.Crane?.Lifting == true || lobbyMenu?.rewarded == true;
        _waited = busy ? 0f : _waited + Time.DeltaTime;
        if (_waited >= OfferAgainAfter) Offer();
    }

    private void Offer()
    {
        Find();
        _waited = 0f;
        PanelCrane?.SetActive(true);
        ClosePanelCrane?.SetActive(false);
    }
}
