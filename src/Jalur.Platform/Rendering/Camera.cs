using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Renders the scene from its object's pose, each frame, in ascending <see cref="Depth"/>. Before culling,
/// before and after drawing it calls OnPreCull, OnPreRender and OnPostRender on its object's components.
/// Matrices follow this engine's row-vector convention (v * M); to mirror the picture left-to-right set
/// <c>ProjectionMatrix = Matrix4x4.CreateScale(-1, 1, 1) * DefaultProjectionMatrix</c> and invert culling.
/// </summary>
public sealed class Camera : Component
{
    private Matrix4x4? _projection;
    private Matrix4x4? _view;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Whether the world's fog applies to this view (a map seen from above turns it off).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Whether the quality level's draw distance limits this view (a map seen from above shows all of it).</summary>
    public bool UseDrawDistance { get; set; } = true;

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen or target this camera draws into (0..1, origin bottom-left).</summary>
    public ViewRect Rect { get; set; } = ViewRect.Full;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width of the picture in pixels (the target's or the screen's share).</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * Math.Clamp(Rect.Width, 0, 1)));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * Math.Clamp(Rect.Height, 0, 1)));

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The projection from the camera's settings, ignoring any override.</summary>
    public Matrix4x4 DefaultProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClipPlane, 0.001f);
            float far = MathF.Max(FarClipPlane, near + 0.01f);
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return Projection.Orthographic(-w, w, -h, h, near, far);
            }
            return Projection.Perspective(Math.Clamp(FieldOfView, 0.1f, 179f), Aspect, near, far);
        }
    }

    /// <summary>The projection in use; setting it overrides the camera's settings until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projection ?? DefaultProjectionMatrix;
        set => _projection = value;
    }

    /// <summary>World to eye space; setting it overrides the object's pose until <see cref="ResetWorldToCameraMatrix"/>.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => _view ?? Rendering.Projection.View(Transform.Position, Transform.Rotation);
        set => _view = value;
    }

    public bool HasProjectionOverride => _projection.HasValue;

    public void ResetProjectionMatrix() => _projection = null;

    public void ResetWorldToCameraMatrix() => _view = null;

    /// <summary>A world point in screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(
            (Rect.X + v.X * Rect.Width) * TargetWidth,
            (Rect.Y + v.Y * Rect.Height) * TargetHeight,
            v.Z);
    }

    /// <summary>A world point in viewport units (0..1 across the camera's rect); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), WorldToCameraMatrix * ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        float distance = Orthographic ? -Vector4.Transform(new Vector4(world, 1), WorldToCameraMatrix).Z : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, distance);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float vx = (screen.X / TargetWidth - Rect.X) / MathF.Max(Rect.Width, 1e-6f);
        float vy = (screen.Y / TargetHeight - Rect.Y) / MathF.Max(Rect.Height, 1e-6f);
        Matrix4x4.Invert(WorldToCameraMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(vx * 2 - 1, vy * 2 - 1, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(vx * 2 - 1, vy * 2 - 1, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    private float TargetWidth => TargetTexture?.Width ?? Engine.Graphics.ScreenWidth;

    private float TargetHeight => TargetTexture?.Height ?? Engine.Graphics.ScreenHeight;

    protected override void OnEnable() => Engine.Graphics.Scene.Add(this);

    protected override void OnDisable() => Engine.Graphics.Scene.Remove(this);
}
