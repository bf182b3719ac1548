using System.Numerics;

namespace Jalur.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Draw moving bodies at their pose interpolated between the last two steps (by the frame's left-over
    /// fraction), so motion is smooth when frames and steps do not line up. Between frames the transforms show
    /// that drawn pose; the steps and the components' FixedUpdate see the stepped pose. Off by default.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Before the frame's steps: bodies showing a drawn pose go back to their stepped pose.</summary>
    internal void RestoreSteppedPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            ref var s = ref rb.Smoothing;
            if (!s.Shown) continue;
            s.Shown = false;
            var t = rb.Transform;
            if (t.Version != s.ShownVersion)
            {
                // Moved by code since it was drawn: that move is a teleport, not something to undo.
                s.Valid = false;
                continue;
            }
            t.SetPositionAndRotation(s.Position, s.Rotation);
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>After a step's poses are written back: the pose before it becomes the one drawn from.</summary>
    private static void RecordStep(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        ref var s = ref rb.Smoothing;
        bool jumped = !s.Valid || s.Teleports != rb.TeleportCount;
        s.PreviousPosition = jumped ? pos : s.Position;
        s.PreviousRotation = jumped ? rot : s.Rotation;
        s.Position = pos;
        s.Rotation = rot;
        s.Teleports = rb.TeleportCount;
        s.Valid = true;
    }

    /// <summary>A body that did not move in a step (asleep) is drawn where it stands.</summary>
    private static void RecordRest(Rigidbody rb)
    {
        ref var s = ref rb.Smoothing;
        s.PreviousPosition = s.Position;
        s.PreviousRotation = s.Rotation;
    }

    /// <summary>After the frame's steps: each body's transform shows its pose <paramref name="alpha"/> of the way into the last step.</summary>
    internal void ShowInterpolated(float alpha)
    {
        if (!Interpolate) return;
        alpha = Math.Clamp(float.IsFinite(alpha) ? alpha : 1f, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            ref var s = ref rb.Smoothing;
            var t = rb.Transform;
            if (!s.Valid || t.Version != rb.SyncedVersion) continue;
            var pos = Vector3.Lerp(s.PreviousPosition, s.Position, alpha);
            var rot = Quaternion.Slerp(s.PreviousRotation, s.Rotation, alpha);
            if (pos == s.Position && rot == s.Rotation) continue;
            t.SetPositionAndRotation(pos, rot);
            s.Shown = true;
            s.ShownVersion = t.Version;
        }
    }
}

/// <summary>The two stepped poses a body is drawn between, and whether its transform shows the drawn one.</summary>
internal struct PoseSmoothing
{
    public Vector3 PreviousPosition, Position;
    public Quaternion PreviousRotation, Rotation;
    public int Teleports;
    public int ShownVersion;
    public bool Valid;
    public bool Shown;
}
