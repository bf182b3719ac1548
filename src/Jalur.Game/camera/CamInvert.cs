using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cameras;

/// <summary>
/// Renders its camera's picture mirrored left to right, as a mirror shows the world. The mirrored winding
/// would hide front faces, so culling is turned round for this camera's drawing only.
/// </summary>
public sealed class CamInvert : Component
{
    public Camera? cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void OnPreCull()
    {
        cam ??= GetComponent<Camera>();
        if (cam is null) return;
        cam.ResetWorldToCameraMatrix();
        cam.ResetProjectionMatrix();
        cam.ProjectionMatrix = Matrix4x4.CreateScale(-1f, 1f, 1f) * cam.DefaultProjectionMatrix;
    }

    protected override void OnPreRender() => Engine.Graphics.InvertCulling = true;

    protected override void OnPostRender() => Engine.Graphics.InvertCulling = false;
}
