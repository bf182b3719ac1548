using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Map;

/// <summary>
/// The full-screen map on the map key: north up, opened centred on the bus; the wheel zooms about the pointer
/// and dragging moves it. It shows what the minimap shows over the whole island pair, with the guide line.
/// </summary>
public sealed class FullMap : Component
{
    public const float MinHalfHeight = 60f;
    public const float MaxHalfHeight = 2300f;

    public SceneObject Panel = null!;
    public Camera MapCamera = null!;
    public Image Picture = null!;
    public Text Info = null!;
    public float HalfSize = 2200f;

    /// <summary>Half the height of the ground shown, metres.</summary>
    public float HalfHeight = 350f;

    public Vector2 Centre;

    private RenderTexture? _texture;
    private MapOverlay? _overlay;
    private MapGuide? _guide;
    private bool _dragging;

    public bool Open { get; private set; }

    public static bool IsOpen(Engine engine) => engine.FindFirst<FullMap>() is { Open: true };

    public void Toggle() => SetOpen(!Open);

    public void SetOpen(bool open)
    {
        Open = open;
        Panel.SetActive(open);
        MapCamera.Enabled = open;
        _dragging = false;
        if (Engine.FindFirst<Cameras.RearMirrors>() is { } mirrors) mirrors.Paused = open;
        if (open && _local.Bus is { } bus) CentreOn(bus.Transform.Position);
    }

    public void CentreOn(Vector3 p) => Centre = Clamp(new Vector2(p.X, p.Z));

    /// <summary>Zooms by <paramref name="notches"/> wheel steps, keeping the ground under <paramref name="anchor"/> (0..1 across the screen, y up) still.</summary>
    public void Zoom(float notches, Vector2 anchor)
    {
        if (!float.IsFinite(notches) || notches == 0f) return;
        float aspect = Aspect;
        var before = GroundAt(anchor, aspect);
        HalfHeight = Math.Clamp(HalfHeight * MathF.Pow(0.8f, notches), MinHalfHeight, MaxHalfHeight);
        var after = GroundAt(anchor, aspect);
        Centre = Clamp(Centre + before - after);
    }

    /// <summary>Moves the view by a drag of <paramref name="pixels"/> (screen pixels, y up).</summary>
    public void Pan(Vector2 pixels)
    {
        float mpp = MetresPerPixel;
        // The map lies north up: screen right is +x, screen up is +z, so the ground follows the pointer.
        Centre = Clamp(Centre - pixels * mpp);
    }

    public float MetresPerPixel => 2f * HalfHeight / MathF.Max(1f, Engine.Graphics.ScreenHeight);

    private float Aspect => Engine.Graphics.ScreenWidth / (float)MathF.Max(1, Engine.Graphics.ScreenHeight);

    private Vector2 GroundAt(Vector2 anchor, float aspect) =>
        Centre + new Vector2((anchor.X - 0.5f) * 2f * HalfHeight * aspect, (anchor.Y - 0.5f) * 2f * HalfHeight);

    private Vector2 Clamp(Vector2 c) => Vector2.Clamp(c, new Vector2(-HalfSize), new Vector2(HalfSize));

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    protected override void Update()
    {
        var input = Engine.Input;
        bool inRoom = _local.Bus is not null;
        if (Engine.Ui.Focused is null && inRoom && DriveKeys.For(Engine).Pressed(input, DriveAction.Map)) Toggle();
        if (Open && !inRoom) SetOpen(false);
        if (!Open) return;
        var screen = new Vector2(Engine.Graphics.ScreenWidth, Engine.Graphics.ScreenHeight);
        var mouse = input.MousePixelPosition;
        var anchor = new Vector2(mouse.X / MathF.Max(1, screen.X), mouse.Y / MathF.Max(1, screen.Y));
        Zoom(input.MouseScrollDelta, anchor);
        if (input.GetMouseButtonDown(0)) _dragging = !OverButton();
        if (!input.GetMouseButton(0)) _dragging = false;
        if (_dragging) Pan(input.MouseDelta);
    }

    protected override void LateUpdate()
    {
        if (!Open) return;
        int w = Math.Max(1, Engine.Graphics.ScreenWidth), h = Math.Max(1, Engine.Graphics.ScreenHeight);
        if (_texture is null)
        {
            _texture = new RenderTexture(w, h, "full-map");
            MapCamera.TargetTexture = _texture;
            Picture.Sprite = new Sprite(_texture);
        }
        else if (_texture.Width != w || _texture.Height != h)
        {
            _texture.Resize(w, h);
            Picture.Sprite = new Sprite(_texture);
        }
        MapCamera.OrthographicSize = HalfHeight;
        MapCamera.Transform.SetPositionAndRotation(new Vector3(Centre.X, MapLayer.Height + MapLayer.CameraHeight, Centre.Y), Rotation.Euler(90f, 0f, 0f));
        _overlay ??= MapOverlay.Of(Engine);
        _guide ??= MapGuide.Of(Engine);
        if (_overlay is { } overlay) overlay.MetresPerPixel = MetresPerPixel;
        if (_guide is { } guide)
        {
            if (guide.Goal is null) Info.Value = "Every stop is served.";
            else MapText.ShowDistance(Info, ["Next: ", guide.GoalLabel, "  ·  "], guide.RouteLength, " by road");
        }
    }

    private bool OverButton()
    {
        var over = Engine.Ui.Raycast(Engine.Input.MousePosition);
        return over is not null && over.GetComponentInParent<Button>() is not null;
    }
}
