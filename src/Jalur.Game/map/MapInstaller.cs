/*
 * Puts the maps into a driving scene: one set of map meshes on a layer of its own, and two
 * top-down cameras that draw only that layer. Install first takes the layer away from the scene's
 * camera, then has Core build the picture, overlay and guide, and last adds the minimap and the
 * full-screen map. The two views share the overlay: whichever is showing writes its metres per
 * pixel there, and the guide sizes its line and ring by it, so the full map takes over while it is
 * open.
 */
using System.Numerics;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Map;

/// <summary>
/// The maps' part of the driving scene: the map picture and its symbols, the guide line, the minimap in the top
/// right corner (on the lobby's minimap camera object) and the full-screen map.
/// </summary>
public static class MapInstaller
{
    /// <summary>The minimap's place on the 1280×720 reference screen: x 1070–1270, y 90–300 from the top.</summary>
    public static readonly Vector2 MinimapSize = new(200, 210);

    /// <summary>
    /// In metres, so the minimap shows 240 m of ground from top to bottom.
    /// </summary>
    private const float MinimapHalfHeight = 120f;

    public sealed record Rig(MapOverlay Overlay, MapGuide Guide, CameraMinimap Minimap, FullMap Full);

    public static Rig Install(DrivingScene scene)
    {
        var engine = scene.Engine;
        // A scene with no world, no SceneData or no layout in it falls back to a newly created
        // layout.
        var layout = scene.World?.GetComponent<SceneData>()?.Layout ?? MapLayoutFactory.Create();
        // The world cameras never draw the map's meshes.
        scene.Camera.CullingMask &= ~MapLayer.Mask;

        var (overlay, guide) = Core(engine, layout);

        var minimap = Minimap(engine, scene.CameraMinimap, Widgets.Canvas(engine, "MinimapCanvas", 5).SceneObject);
        // Over the driving interface and the room bar, under notices and fades.
        var full = Full(engine, layout, Widgets.Canvas(engine, "FullMapCanvas", 45).SceneObject);
        return new Rig(overlay, guide, minimap, full);
    }

    /// <summary>The map picture with its symbols and the guide line, without any view of them.</summary>
    public static (MapOverlay Overlay, MapGuide Guide) Core(Engine engine, MapLayout layout)
    {
        var picture = MapPicture.Build(engine, layout);
        var overlay = picture.Root.AddComponent<MapOverlay>();
        overlay.Picture = picture;
        overlay.Places = new MapPlaces(layout);
        var graph = new RoadGraph(layout.Roads);
        // The crossing joins the island's roads to the mainland's.
        if (layout.FerryRoute.Length >= 2) graph.AddLink(layout.FerryRoute);
        // The guide reads Graph and Overlay in LateUpdate without a null check, so both must be
        // set before its first frame.
        var guide = picture.Root.AddComponent<MapGuide>();
        guide.Graph = graph;
        guide.Overlay = overlay;
        return (overlay, guide);
    }

    private static CameraMinimap Minimap(Engine engine, SceneObject holder, SceneObject canvas)
    {
        var texture = new RenderTexture(256, 224, "minimap");
        // The holder belongs to the scene and may already carry a camera, which is then reused and
        // set up anew.
        var cam = holder.GetComponent<Camera>() ?? holder.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MinimapHalfHeight;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 400f;
        cam.CullingMask = MapLayer.Mask;
        cam.Fog = false;
        cam.UseDrawDistance = false;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Wherever no map mesh lies, the picture shows this colour, so the ground beyond the
        // meshes looks like land.
        cam.BackgroundColor = MapPicture.LandColour.ToColor();
        cam.TargetTexture = texture;
        cam.Depth = -20;
        // The height has to be right here: CameraMinimap later follows the bus in x and z but
        // keeps the y it finds.
        holder.Transform.SetPositionAndRotation(new Vector3(0, MapLayer.Height + MapLayer.CameraHeight, 0), Rotation.Euler(90, 0, 0));

        var frame = Widgets.Panel(canvas, "Minimap", new Color(0.05f, 0.06f, 0.08f, 0.85f));
        frame.Rect.Place(AnchorPreset.TopRight, -10, -90, MinimapSize.X, MinimapSize.Y);
        frame.RaycastTarget = false;
        var pic = Widgets.Image(frame.SceneObject, "Picture", new Sprite(texture));
        pic.Rect.Place(AnchorPreset.TopCenter, 0, -4, MinimapSize.X - 8, 175);
        pic.RaycastTarget = false;
        var info = Widgets.Text(frame.SceneObject, "Next", "", 15f, TextAnchor.MiddleCenter);
        info.Rect.Place(AnchorPreset.BottomCenter, 0, 14, MinimapSize.X - 8, 18);
        var hint = Widgets.Text(frame.SceneObject, "Hint", "M: map", 13f, TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.84f));
        hint.Rect.Place(AnchorPreset.BottomCenter, 0, 0, MinimapSize.X - 8, 15);
        frame.SceneObject.AddComponent<MinimapCaption>().Caption = info;
        // Stays hidden until CameraMinimap is enabled, which shows the frame; disabling it hides
        // the frame again.
        frame.SceneObject.SetActive(false);

        var mini = holder.GetComponent<CameraMinimap>() ?? holder.AddComponent<CameraMinimap>();
        mini.Frame = frame.SceneObject;
        // Must equal the picture's height above, because metres per pixel come from it: 2 × 120 /
        // 175 is about 1.37 at a UI scale of 1. A different value would draw the symbols too large
        // or too small.
        mini.ShownHeight = 175f;
        return mini;
    }

    private static FullMap Full(Engine engine, MapLayout layout, SceneObject canvas)
    {
        // FullMap sits on this object and not on the panel, so its Update still runs and sees the
        // map key while the panel is hidden.
        var holder = engine.CreateObject("FullMapCamera");
        var cam = holder.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 400f;
        cam.CullingMask = MapLayer.Mask;
        cam.Fog = false;
        cam.UseDrawDistance = false;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = MapPicture.LandColour.ToColor();
        cam.Depth = -19;
        // SetOpen turns the camera on and off with the panel. Its position, zoom and target
        // texture are left out here because FullMap.LateUpdate sets them while the map is open.
        cam.Enabled = false;

        var panel = Widgets.Panel(canvas, "FullMap", new Color(0, 0, 0, 1));
        panel.Rect.Stretch();
        // Has no sprite yet: FullMap makes the texture at screen size the first time the map is
        // open, and a new sprite whenever that size changes.
        var pic = Widgets.Image(panel.SceneObject, "Picture");
        pic.Rect.Stretch();
        pic.RaycastTarget = false;
        var bar = Widgets.Panel(panel.SceneObject, "Bar", new Color(0.05f, 0.06f, 0.08f, 0.8f));
        bar.Rect.Place(AnchorPreset.StretchTop, 0, 0, 0, 48);
        var title = Widgets.Text(bar.SceneObject, "Title", "MAP", 26f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.MiddleLeft, 20, 0, 90, 40);
        var info = Widgets.Text(bar.SceneObject, "Info", "", 20f, TextAnchor.MiddleLeft);
        info.Rect.Place(AnchorPreset.MiddleLeft, 110, 0, 700, 40);
        var legend = Widgets.Panel(panel.SceneObject, "Legend", new Color(0.05f, 0.06f, 0.08f, 0.8f));
        legend.Rect.Place(AnchorPreset.BottomLeft, 10, 10, 560, 34);
        var text = Widgets.Text(legend.SceneObject, "Text",
            "Yellow: your bus   Blue: stops   Orange: cargo   Red: other players   Pink: the way", 15f, TextAnchor.MiddleLeft);
        text.Rect.Stretch(10, 0, 10, 0);
        var hint = Widgets.Text(panel.SceneObject, "Hint", "Wheel: zoom   Drag: move   M: close", 16f, TextAnchor.MiddleRight);
        hint.Rect.Place(AnchorPreset.BottomRight, -20, 14, 420, 26);
        panel.SceneObject.SetActive(false);

        var full = holder.AddComponent<FullMap>();
        // SetOpen and LateUpdate use these references unchecked, so they must all be set before
        // the map is first opened.
        full.Panel = panel.SceneObject;
        full.MapCamera = cam;
        full.Picture = pic;
        full.Info = info;
        // Limits how far the view's centre can go from the origin along x and z, in place of the
        // field's default of 2200.
        full.HalfSize = layout.HalfSize;
        // The bus is looked up at each press, since it can be replaced on a respawn; with no bus
        // the press does nothing.
        var centre = Widgets.Button(bar.SceneObject, "CentreButton", "Centre on bus", () => { if (Multiplayer.LocalBus.Of(engine).Current is { } b) full.CentreOn(b.Transform.Position); }, 18f);
        centre.Rect.Place(AnchorPreset.MiddleRight, -150, 0, 170, 38);
        // Goes through SetOpen like the map key does, so the camera stops, a drag ends and the
        // paused mirrors run again.
        var close = Widgets.Button(bar.SceneObject, "CloseButton", "Close (M)", () => full.SetOpen(false), 18f);
        close.Rect.Place(AnchorPreset.MiddleRight, -10, 0, 130, 38);
        return full;
    }

}
