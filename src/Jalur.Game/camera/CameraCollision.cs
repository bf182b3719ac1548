using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Cameras;

/// <summary>
/// Keeps a camera out of what the player sees: a sphere sweep against the colliders and rays against the
/// drawn triangles (canopies, tree crowns and roofs have no collider of their own). Any camera rig uses it:
/// it pulls a wanted camera point back along the line from a pivot that is known to be clear.
/// </summary>
public sealed class CameraCollision
{
    /// <summary>Drawn layers worth a triangle test: the ground, roads and sea are covered by their colliders.</summary>
    public const int DefaultDrawnMask = ~((1 << Layers.IgnoreRaycast) | (1 << WorldLayers.Road) | (1 << WorldLayers.Terrain) | (1 << WorldLayers.Water));

    private readonly Engine _engine;

    public CameraCollision(Engine engine) => _engine = engine;

    /// <summary>Clearance kept around the camera point (about the near plane's half-diagonal plus a margin).</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Closest the camera is brought to the pivot.</summary>
    public float MinDistance { get; set; } = 0.3f;

    public int ColliderMask { get; set; } = Layers.DefaultRaycastMask;

    public int DrawnMask { get; set; } = DefaultDrawnMask;

    /// <summary>Sets the clearance and the collider layers for the next queries.</summary>
    public CameraCollision With(float radius, int colliderMask)
    {
        Radius = radius;
        ColliderMask = colliderMask;
        return this;
    }

    /// <summary>How far from <paramref name="pivot"/> towards <paramref name="wanted"/> the camera can stand.</summary>
    /// <param name="ignoreBody">The followed vehicle's body, which the camera may look over.</param>
    /// <param name="ignoreDrawn">The followed vehicle's object, whose drawn parts are left out.</param>
    public float ClearDistance(Vector3 pivot, Vector3 wanted, Rigidbody? ignoreBody = null, Transform? ignoreDrawn = null)
    {
        var d = wanted - pivot;
        float len = d.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return 0f;
        var dir = d / len;
        float clear = len;
        float swept = _engine.Physics.SphereCastDistance(pivot, dir, Radius, len, ColliderMask, ignoreBody);
        if (swept < len) clear = swept - 0.05f;

        // The centre ray and four around it at the clearance radius: a thin edge off the centre line counts.
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        Span<Vector3> origins = [pivot, pivot + side * Radius, pivot - side * Radius, pivot + up * Radius, pivot - up * Radius];
        if (_engine.Graphics.RaycastDrawn(origins, dir, clear + Radius, DrawnMask, ignoreDrawn, out float hit))
            clear = MathF.Min(clear, hit - Radius);
        return Math.Clamp(clear, MathF.Min(MinDistance, len), len);
    }

    /// <summary>The wanted camera point pulled towards <paramref name="pivot"/> until nothing stands between them.</summary>
    public Vector3 Resolve(Vector3 pivot, Vector3 wanted, Rigidbody? ignoreBody = null, Transform? ignoreDrawn = null)
    {
        var d = wanted - pivot;
        float len = d.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return wanted;
        return pivot + d / len * ClearDistance(pivot, wanted, ignoreBody, ignoreDrawn);
    }
}
