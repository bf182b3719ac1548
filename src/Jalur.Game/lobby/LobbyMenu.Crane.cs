using System.Numerics;
using Jalur.Game.Adverts;
using Jalur.Game.Ferry;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Adverts;

namespace Jalur.Game.Lobby;

public sealed partial class LobbyMenu
{
    /// <summary>What the crane's lift costs.</summary>
    public const int CranePrice = 5000;

    public SceneObject? PanelCrane;
    public SceneObject? ClosePanelCrane;

    /// <summary>The money shop panel, shown when the player cannot pay.</summary>
    public SceneObject? Shop;

    public Transform? TeleportParent;
    public readonly List<Transform> teleportPositions = [];
    public Transform? closestPosition;

    /// <summary>A reward was earned and the lift is due.</summary>
    public bool rewarded;

    /// <summary>A new rewarded video must be loaded.</summary>
    public bool reload;

    private bool _craneReady;
    private Jalur.Services.Adverts.HouseAdvertService? _craneAdverts;

    /// <summary>The crane's lift, when one is wired (it lifts the bus out of the water before it is moved).</summary>
    public CraneLift? Crane;

    // The teleport points and the rewarded video, once, when the scene starts.
    private void StartCrane()
    {
        if (_craneReady) return;
        _craneReady = true;
        if (TeleportParent is not null) AddPoints(TeleportParent);
        _craneAdverts = HouseAdverts.Of(Engine);
        if (_craneAdverts is null) return;
        _craneAdverts.Load(AdvertKind.RewardedVideo, Config.VideoRewarded);
        _craneAdverts.Event += OnAdvertEvent;
    }

    private void StopCrane()
    {
        if (_craneAdverts is not null) _craneAdverts.Event -= OnAdvertEvent;
        _craneAdverts = null;
    }

    // Active points below the parent, at any depth, a parent before its children.
    private void AddPoints(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.SceneObject.ActiveSelf) continue;
            teleportPositions.Add(c);
            AddPoints(c);
        }
    }

    private void OnAdvertEvent(AdvertEvent e)
    {
        if (e.Kind != AdvertKind.RewardedVideo) return;
        onRewardedVideoEvent(e.Name, e.Message);
    }

    public void onRewardedVideoEvent(string eventName, string msg)
    {
        Engine.Log.Info($"Rewarded video event {eventName}: {msg}");
        if (eventName == nameof(AdvertEventType.RewardEarned)) rewarded = true;
        else if (eventName is nameof(AdvertEventType.VideoCompleted) or nameof(AdvertEventType.Closed)) reload = true;
    }

    /// <summary>The teleport point nearest the player's bus (ties keep the earlier point), or null without a bus or points.</summary>
    public Transform? GetClosestTeleportPosition()
    {
        if (Player is null || Player.IsDestroyed) return closestPosition;
        var at = Player.Transform.Position;
        float best = float.PositiveInfinity;
        foreach (var p in teleportPositions)
        {
            if (p.SceneObject.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(p.Position, at);
            if (d < best)
            {
                best = d;
                closestPosition = p;
            }
        }
        return closestPosition;
    }

    /// <summary>The crane's pay button: 5000 from the account, when there is a bus to lift and a place to put it.</summary>
    public void teleportPlayerPay()
    {
        PanelCrane?.SetActive(false);
        if (!CanLift())
        {
            Tell("The crane cannot reach your bus: there is no bus or no place to put it. Nothing was paid.");
            return;
        }
        if (Engine.Settings.GetInt(SettingsKeys.Currency) < CranePrice)
        {
            Shop?.SetActive(true);
            return;
        }
        Keuangan.DeductCurrency(CranePrice);
        Teleport();
    }

    /// <summary>The crane's advert button: shows a rewarded video when one is loaded; the reward lifts the bus.</summary>
    public void teleportPlayerAds()
    {
        PanelCrane?.SetActive(false);
        Shop?.SetActive(false);
        if (HouseAdverts.Of(Engine) is { } adverts && adverts.IsReady(AdvertKind.RewardedVideo)) adverts.Show(AdvertKind.RewardedVideo);
    }

    // Each frame after the money display: a due reward lifts the bus, then new adverts are loaded.
    private void CraneFrame()
    {
        if (!_craneReady) StartCrane();
        if (rewarded)
        {
            rewarded = false;
            if (CanLift()) Teleport();
            else Tell("The reward came after your bus had left the room; nothing was moved and nothing was paid.");
        }
        if (reload)
        {
            reload = false;
            HouseAdverts.Of(Engine)?.Load(AdvertKind.RewardedVideo, Config.VideoRewarded);
        }
    }

    private bool CanLift() => Player is { IsDestroyed: false } && GetClosestTeleportPosition() is not null;

    private void Teleport()
    {
        var bus = Player!;
        var point = GetClosestTeleportPosition()!;
        if (Crane is not null)
        {
            Crane.Lift(bus, point);
            return;
        }
        Place(bus, point);
    }

    /// <summary>Puts the bus on the point at rest, free of anything that carried it.</summary>
    public static void Place(SceneObject bus, Transform point)
    {
        if (bus.Transform.Parent is not null) KapalWalk.Release(bus);
        bus.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
