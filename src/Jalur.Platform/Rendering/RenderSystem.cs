using System.Numerics;
using Jalur.Platform.Rendering.Gpu;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Draws every live camera in ascending depth each frame, then the screen overlays, and shows the frame at
/// the end of the frame (so end-of-frame routines can still read the finished picture); on a software rasteriser
/// a frame nobody reads is shown as the next one starts drawing instead, its shading overlapping the next update.
/// Headless engines run the same culling, batching, hooks and statistics without touching the GPU.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    private readonly Graphics _g;
    private readonly List<Camera> _cameras = [];
    private readonly DrawList _list = new();
    private readonly DrawList _shadowList = new();
    private readonly FrameLighting _lighting = new();
    private readonly List<(Light Light, float Score)> _lightScratch = [];
    private GpuContext? _gpu;
    private bool _gpuFailed;
    private bool _drawing;
    private bool _presentPending;
    private int _frame;
    private int _calls, _triangles, _objects, _shadowCalls, _cameraCount;

    internal RenderSystem(Graphics graphics) => _g = graphics;

    /// <summary>Frames shown in the window so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Late in the frame, after every other system's work.</summary>
    public override int Order => 1000;

    public override void Render()
    {
        bool gpu = EnsureGpu();
        _calls = _triangles = _objects = _shadowCalls = _cameraCount = 0;
        if (gpu)
        {
            PresentPending();
            GpuGarbage.Drain();
            _g.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            _g.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            _drawing = true;
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        var scene = _g.Scene;
        var profile = _g.Engine.Profile;
        var mark = profile.Enabled ? FrameProfile.Begin() : default;
        scene.Static.Refresh();
        if (profile.Enabled) profile.End(mark, "render: static batches refreshed");
        foreach (var r in scene.Dynamic) r.IsVisible = false;
        foreach (var b in scene.Static.Batches)
            foreach (var m in b.Members) m.IsVisible = false;

        OrderCameras(scene.Cameras);

        bool scaled = gpu && _g.RenderScale < 0.999f;
        RenderTexture2D sceneTarget = default;
        if (scaled)
        {
            int w = Math.Max(1, (int)(Raylib.GetRenderWidth() * _g.RenderScale));
            int h = Math.Max(1, (int)(Raylib.GetRenderHeight() * _g.RenderScale));
            sceneTarget = _gpu!.SceneTarget(w, h);
            Raylib.BeginTextureMode(sceneTarget);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
        }

        bool shadowUsed = false;
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            try
            {
                RenderCamera(cam, gpu, scaled, sceneTarget, ref shadowUsed);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _g.Engine.Log.Error($"Camera \"{cam.Name}\" failed to render: {e.Message}");
                if (gpu) RestoreScreenState();
            }
        }

        if (gpu)
        {
            if (scaled)
            {
                var src = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
                var dst = new Rectangle(0, 0, _g.ScreenWidth, _g.ScreenHeight);
                Raylib.DrawTexturePro(sceneTarget.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            mark = profile.Enabled ? FrameProfile.Begin() : default;
            DrawOverlays();
            if (profile.Enabled) profile.End(mark, "render: overlays");
        }
        _g.Stats = new RenderStats(_calls, _triangles, _objects, _shadowCalls, _cameraCount);
        // Often enough that groups of things gone from view come back as spares before new ones are made.
        if (++_frame % 120 == 0)
        {
            _list.Trim();
            _shadowList.Trim();
        }
    }

    public override void EndFrame()
    {
        if (!_drawing) return;
        _drawing = false;
        var profile = _g.Engine.Profile;
        bool reads = _g.HasPendingCaptures;
        var mark = profile.Enabled ? FrameProfile.Begin() : default;
        _g.FlushCaptures();
        if (profile.Enabled) profile.End(mark, "render: captures");
        if (!reads && _gpu is { SliceTriangles: > 0 })
        {
            // A software rasteriser shades on its own threads: hand it the rest of the frame and show the frame at the
            // start of the next one's drawing, so that the next frame's update runs while this one is shaded.
            Rlgl.DrawRenderBatchActive();
            NativeGl.Flush();
            _presentPending = true;
            return;
        }
        _presentPending = true;
        PresentPending();
    }

    /// <summary>Shows a frame still waiting to be shown (before the window changes size, say).</summary>
    internal void PresentPending()
    {
        if (!_presentPending) return;
        _presentPending = false;
        var profile = _g.Engine.Profile;
        var mark = profile.Enabled ? FrameProfile.Begin() : default;
        Raylib.EndDrawing();
        if (profile.Enabled) profile.End(mark, "render: present (the rasteriser finishes)");
        FramesPresented++;
    }

    public override void Dispose()
    {
        // GPU objects are freed only while the window stands, since the GL context goes with it.
        if (_gpu is not null && Raylib.IsWindowReady()) _gpu.Dispose();
        _gpu = null;
        base.Dispose();
    }

    // Stable insertion sort by depth: cameras of equal depth keep the order they were enabled in.
    private void OrderCameras(List<Camera> live)
    {
        _cameras.Clear();
        foreach (var c in live)
        {
            // Walks back only past strictly greater depths. With 0 and 5 in place, a new 0 starts
            // at index 2, passes the 5 and stops at 1, behind the earlier 0.
            int i = _cameras.Count;
            while (i > 0 && _cameras[i - 1].Depth.CompareTo(c.Depth) > 0) i--;
            _cameras.Insert(i, c);
        }
    }

    private bool EnsureGpu()
    {
        if (_g.IsHeadless || _gpuFailed) return false;
        if (_gpu is not null) return true;
        // A window that is not ready yet is no failure: nothing is latched, and the next frame
        // tries again.
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            _gpu = new GpuContext();
            _g.Engine.Log.Info($"OpenGL renderer: {(_gpu.Renderer.Length > 0 ? _gpu.Renderer : "unknown")}" +
                               (_gpu.SliceTriangles > 0 ? $" (software: the view goes to it in slices of {_gpu.SliceTriangles} triangles)" : ""));
            if (!_gpu.Shadows) _g.Engine.Log.Warning("Sun shadows are off: the OpenGL library offers no depth compare here.");
            return true;
        }
        catch (InvalidOperationException e)
        {
            _gpuFailed = true;
            _g.Engine.Log.Error($"Rendering is off: {e.Message}");
            return false;
        }
    }

    private void DrawOverlays()
    {
        var overlays = _g.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            var profile = _g.Engine.Profile;
            var mark = profile.Enabled ? FrameProfile.Begin() : default;
            try
            {
                overlays[i].DrawOverlay();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Dropped rather than failing again every frame.
                _g.Engine.Log.Error($"Overlay {overlays[i].GetType().Name} failed and was removed: {e}");
                _g.RemoveOverlay(overlays[i]);
                i--;
                continue;
            }
            if (profile.Enabled) profile.End(mark, profile.NameOf(overlays[i].GetType(), "DrawOverlay"));
        }
        Rlgl.DrawRenderBatchActive();
    }
}
