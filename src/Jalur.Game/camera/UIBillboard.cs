using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// Keeps a flat sign or label in the world turned to the main camera (it takes the camera's orientation), and
/// with <see cref="scaleWithDistance"/> grows it with the distance so it reads the same from near and far.
/// </summary>
public sealed class UIBillboard : Component
{
    public bool scaleWithDistance;
    public float scaleMultiplier = 1f;
    public Transform? camTrans;
    public Transform? trans;
    public float size;

    /// <summary>Smallest scale when scaling with distance, so a label does not shrink to nothing up close (0: none).</summary>
    public float minScale;

    protected override void Awake()
    {
        camTrans = Engine.FindWithTag("MainCamera")?.Transform;
        trans = Transform;
    }

    protected override void LateUpdate()
    {
        if (camTrans is null || camTrans.SceneObject.IsDestroyed) camTrans = Engine.FindWithTag("MainCamera")?.Transform;
        if (camTrans is null || trans is null) return;
        Face(trans, camTrans);
        if (!scaleWithDistance) return;
        size = Vector3.Distance(camTrans.Position, trans.Position);
        float s = MathF.Max(size * (scaleMultiplier / 100f), minScale);
        if (float.IsFinite(s)) trans.LocalScale = Vector3.One * s;
    }

    /// <summary>Turns <paramref name="t"/> to look along the camera's forward with the camera's up.</summary>
    public static void Face(Transform t, Transform cam)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
        t.Rotation = Rotation.LookRotation(forward, up);
    }
}
