using System.Numerics;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// A money pickup of the room: the local player's bus driving into it claims it from the server, which
/// hides it for everyone and brings it back after <see cref="RespawnSeconds"/>. The object named in
/// <see cref="Notify"/> hears "OnPickedUp" with this item on every client.
/// </summary>
public sealed class PickupItem : Component
{
    /// <summary>The same on every client: the place's index in the world.</summary>
    public int Id;
    public float RespawnSeconds = 30f;
    public SceneObject? Notify;
    public SceneObject? Visual;
    public float SpinDegreesPerSecond = 120f;

    /// <summary>Whether this client collected it, as of the last collection.</summary>
    public bool CollectedByMe { get; private set; }

    public bool Available { get; private set; } = true;

    private Collider? _trigger;
    private bool _claimed;

    protected override void Awake() => _trigger = GetComponent<Collider>();

    protected override void Start() => Notify?.PrepareMessage("OnPickedUp");

    protected override void Update()
    {
        if (Visual is not null && Available) Visual.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.Time * SpinDegreesPerSecond * MathF.PI / 180f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<NetworkedCopy>() is { IsMine: true }) Claim();
    }

    /// <summary>Asks the server for this pickup; the first claim wins, for everyone.</summary>
    public void Claim()
    {
        if (!Available || _claimed) return;
        var client = OnlineServices.Of(Engine)?.Client;
        if (client is null || !client.IsPickupAvailable(Id)) return;
        _claimed = true;
        client.CollectPickup(Id, Transform.Position, RespawnSeconds);
    }

    /// <summary>The server says it was collected: hide it and tell the notified object.</summary>
    public void Collected(bool byMe)
    {
        CollectedByMe = byMe;
        SetAvailable(false);
        Notify?.SendMessage("OnPickedUp", this);
    }

    public void SetAvailable(bool available)
    {
        Available = available;
        _claimed = false;
        Visual?.SetActive(available);
        if (_trigger is not null) _trigger.Enabled = available;
    }
}
