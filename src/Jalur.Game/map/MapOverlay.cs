/*
 * Keeps flat icons on the map plane over the moving and fixed things they stand for. Awake builds
 * the vehicle icons and shared meshes; twice a second Refresh searches again for places, other
 * buses and the ferry, adding stop and cargo icons as needed. LateUpdate then works from those
 * lists every frame to move, scale, swap or hide icons. Place handles a source that may be missing
 * and hands the positioning to Put, which the markers use directly. Picture and Places must be
 * assigned before the first LateUpdate, which reads both.
 */
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Map;

/// <summary>
/// Moves the map's symbols each frame: the player's bus, the other players' buses, the stops (grey once served),
/// the cargo points (gone once loaded) and the ferry. Symbols keep a fixed size on screen: the view being shown
/// sets <see cref="MetresPerPixel"/>, and the road width follows it.
/// </summary>
public sealed class MapOverlay : Component
{
    private const int MaxOthers = 24;
    private const float RefreshPeriod = 0.5f;

    public MapPicture.Built Picture = null!;
    public MapPlaces Places = null!;

    /// <summary>World metres per screen pixel of the view on show (the minimap, or the full map while open).</summary>
    public float MetresPerPixel { get; set; } = 1f;

    private Transform _player = null!;
    private readonly List<Transform> _others = [];
    /// <summary>
    /// Entry i shows Places.Stops[i]. The pool only grows, and icons past the current count are
    /// hidden rather than destroyed. The renderer is kept beside its icon so the mesh can be
    /// swapped without a component lookup each frame.
    /// </summary>
    private readonly List<(Transform Icon, MeshRenderer Renderer)> _stops = [];
    private readonly List<Transform> _cargo = [];
    private Transform _ferry = null!;
    private Mesh _stopMesh = null!, _servedMesh = null!;
    private SceneObject? _ferryObject;
    private float _refreshIn;
    /// <summary>
    /// -1 matches no width class, so the first LateUpdate always sets which road layer is active.
    /// </summary>
    private int _widthClass = -1;

    public static MapOverlay? Of(Engine engine) => engine.FindFirst<MapOverlay>();

    protected override void Awake()
    {
        var mat = MapPicture.Material(Engine);
        var root = SceneObject;
        _player = Icon(root, "Bus", new Mesh(MapIcons.Arrow(MapIcons.PlayerColour, "map-player")), mat);
        var other = new Mesh(MapIcons.Arrow(MapIcons.OtherColour, "map-other"));
        for (int i = 0; i < MaxOthers; i++) _others.Add(Icon(root, $"Other{i}", other, mat));
        _stopMesh = new Mesh(MapIcons.Stop(MapIcons.StopColour, "map-stop"));
        _servedMesh = new Mesh(MapIcons.Stop(MapIcons.ServedColour, "map-stop-served"));
        _ferry = Icon(root, "Ferry", new Mesh(MapIcons.Ferry("map-ferry")), mat);
        var cargo = new Mesh(MapIcons.Cargo("map-cargo"));
        _cargoMesh = cargo;
        _mat = mat;
    }

    private Mesh _cargoMesh = null!;
    private Material _mat = null!;

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    protected override void LateUpdate()
    {
        // The countdown starts at zero, so the first pass fills the lists before any icon is
        // placed. Unscaled time keeps the searches going when game time is slowed or stopped.
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn <= 0f)
        {
            _refreshIn = RefreshPeriod;
            Refresh();
        }
        // A NaN, infinite, zero or negative scale falls back to 1, since it would ruin every icon
        // size below. At 2 metres per pixel the player's scale is 22 * 2 = 44 and the road class
        // is 1.
        float mpp = float.IsFinite(MetresPerPixel) && MetresPerPixel > 0 ? MetresPerPixel : 1f;
        int wc = MapLayer.WidthClass(mpp);
        if (wc != _widthClass)
        {
            _widthClass = wc;
            for (int i = 0; i < Picture.Roads.Length; i++) Picture.Roads[i].SetActive(i == wc);
        }

        var bus = _local.Bus;
        Place(_player, bus?.Transform, MapLayer.Vehicles + 0.3f, 22f * mpp);
        // Spare icons get a null source, which hides them. The destroyed check is needed because
        // the list can be about half a second old.
        for (int i = 0; i < _others.Count; i++)
            Place(_others[i], i < _otherBuses.Count && !_otherBuses[i].IsDestroyed ? _otherBuses[i].Transform : null, MapLayer.Vehicles, 18f * mpp);
        for (int i = 0; i < _stops.Count && i < Places.Stops.Count; i++)
        {
            var p = Places.Stops[i];
            bool served = MapPlaces.Served(p);
            var (icon, r) = _stops[i];
            var m = served ? _servedMesh : _stopMesh;
            if (!ReferenceEquals(r.Mesh, m)) r.Mesh = m;
            // An unserved stop sits 0.1 higher, so it covers a served one where the two overlap.
            Put(icon, p.Marker.Transform.Position, 0f, MapLayer.Places + (served ? 0f : 0.1f), 20f * mpp);
        }
        for (int i = 0; i < _cargo.Count && i < Places.Cargo.Count; i++)
        {
            var p = Places.Cargo[i];
            bool show = !MapPlaces.Served(p);
            if (_cargo[i].SceneObject.ActiveSelf != show) _cargo[i].SceneObject.SetActive(show);
            if (show) Put(_cargo[i], p.Marker.Transform.Position, 0f, MapLayer.Places + 0.05f, 16f * mpp);
        }
        // Above about 1.33 metres per pixel the ferry's scale grows with the view; closer in it
        // stays at 40.
        Place(_ferry, _ferryObject is { IsDestroyed: false } f ? f.Transform : null, MapLayer.Vehicles - 0.2f, MathF.Max(40f, 30f * mpp));
    }

    private readonly List<SceneObject> _otherBuses = [];
    private readonly List<SceneObject> _tagged = [];

    private void Refresh()
    {
        Places.Refresh(Engine);
        while (_stops.Count < Places.Stops.Count)
        {
            var t = Icon(SceneObject, $"Stop{_stops.Count}", _stopMesh, _mat);
            _stops.Add((t, t.SceneObject.GetComponent<MeshRenderer>()!));
        }
        for (int i = 0; i < _stops.Count; i++) _stops[i].Icon.SceneObject.SetActive(i < Places.Stops.Count);
        while (_cargo.Count < Places.Cargo.Count) _cargo.Add(Icon(SceneObject, $"Cargo{_cargo.Count}", _cargoMesh, _mat));
        // Only surplus icons are hidden here. LateUpdate decides on the others, because a loaded
        // cargo point has to stay hidden.
        for (int i = Places.Cargo.Count; i < _cargo.Count; i++) _cargo[i].SceneObject.SetActive(false);

        // Every bus copy carries the "Player" tag; the local one is drawn on its own.
        var local = _local.Bus;
        _otherBuses.Clear();
        Engine.FindObjectsWithTag("Player", _tagged);
        foreach (var o in _tagged)
            if (!ReferenceEquals(o, local) && o.ActiveInHierarchy && _otherBuses.Count < MaxOthers) _otherBuses.Add(o);
        // The ferry's deck zone rides on the ferry; the ferry itself is its parent.
        var deck = Engine.FindWithTag("Kapal");
        // A deck without a parent is followed itself; when nothing carries the tag the result is
        // null, which hides the ferry icon.
        _ferryObject = deck?.Transform.Parent?.SceneObject ?? deck;
    }

    private void Place(Transform icon, Transform? source, float lift, float size)
    {
        bool show = source is not null;
        if (icon.SceneObject.ActiveSelf != show) icon.SceneObject.SetActive(show);
        if (source is null) return;
        var f = source.Forward;
        // Only the heading is kept, so the icon lies flat however the vehicle tilts: a forward of
        // +Z gives 0 degrees and +X gives 90.
        Put(icon, source.Position, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, lift, size);
    }

    private static void Put(Transform icon, Vector3 world, float yaw, float lift, float size)
    {
        // The source's own height is discarded, so lift alone decides which symbol is drawn over
        // which, whatever the terrain below.
        icon.SetPositionAndRotation(new Vector3(world.X, MapLayer.Height + lift, world.Z), Rotation.Euler(0, yaw, 0));
        icon.LocalScale = new Vector3(size, 1f, size);
    }

    private static Transform Icon(SceneObject parent, string name, Mesh mesh, Material mat)
    {
        var o = parent.CreateChild(name);
        o.Layer = MapLayer.Layer;
        Content.Art.Draw(o, mesh, mat, shadows: false);
        o.SetActive(false);
        return o.Transform;
    }
}
