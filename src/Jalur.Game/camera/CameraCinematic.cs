using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// The roadside camera: stands at a fixed point near the road and watches the vehicle pass, then cuts to the
/// next point. The points come from the scene (<see cref="cameraPoints"/>) or, where it has none, are chosen
/// ahead of the vehicle beside its path.
/// </summary>
public sealed class CameraCinematic : CameraMode
{
    public List<Vector3> cameraPoints = [];
    public float cutDistance = 45f;
    public float ahead = 28f;
    public float side = 9f;
    public float standHeight = 2.5f;
    public float minFieldOfView = 20f;
    public float maxFieldOfView = 60f;
    public Vector3 current;

    private bool _placed;

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset) => _placed = false;

    public override void Reset(Transform self, Transform? target, Vector3 targetOffset) => _placed = false;

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null || Controller is null) return;
        var centre = target.Position + targetOffset;
        if (!_placed || Vector3.Distance(current, centre) > cutDistance || !Controller.HasLineOfSight(current, centre))
        {
            current = Pick(target, centre);
            _placed = true;
        }
        self.Position = current;
        self.LookAt(centre);
        float d = Vector3.Distance(current, centre);
        // A distant vehicle is framed tighter so it stays the subject of the shot.
        Controller.SetFieldOfView(Math.Clamp(MathF.Atan2(8f, MathF.Max(1f, d)) * 2f * Mathf.Rad2Deg, minFieldOfView, maxFieldOfView));
    }

    private Vector3 Pick(Transform target, Vector3 centre)
    {
        var fwd = target.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var best = Vector3.Zero;
        float bestScore = float.MaxValue;
        foreach (var p in cameraPoints)
        {
            float dist = Vector3.Distance(p, centre);
            // A point far above or below the road here belongs to another level of the map.
            if (dist > cutDistance * 0.9f || MathF.Abs(p.Y - centre.Y) > 15f) continue;
            // Prefer points ahead, so the vehicle drives towards the camera.
            float score = dist - Vector3.Dot(p - centre, fwd);
            if (score < bestScore && Controller!.HasLineOfSight(p, centre))
            {
                bestScore = score;
                best = p;
            }
        }
        if (bestScore < float.MaxValue) return best;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        foreach (float s in new[] { side, -side, side * 0.5f, -side * 0.5f })
        {
            var p = centre + fwd * ahead + right * s;
            p.Y = centre.Y + standHeight;
            if (Controller!.HasLineOfSight(p, centre)) return p;
        }
        return centre - fwd * 12f + Vector3.UnitY * (standHeight + 3f);
    }
}
