/*
 * Advances the physics world by one step and keeps scene transforms and library bodies in
 * agreement. Transforms changed by code go into the bodies first, wheel and vehicle logic adds its
 * forces, the solver runs, and the results are written back before triggers are compared. A
 * version number stored at each sync tells a move made by code from one physics wrote itself.
 * Library bodies sit at the centre of mass, so poses are converted in both directions.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step: transforms moved by code teleport their bodies, wheels add their forces, the solver runs,
    /// bodies write their poses back, then trigger overlaps are compared with the last step and reported.
    /// </summary>
    internal void Step(float dt)
    {
        // Leaving here keeps the divisions by dt below valid; requested kinematic moves stay
        // queued for a later step.
        if (dt <= 0f) return;
        // Each part on the frame profile when it is on (one flag test otherwise).
        var profile = _engine.Profile;
        bool on = profile.Enabled;
        var mark = on ? FrameProfile.Begin() : default;
        Flush();
        PushTransforms(dt);
        if (on) { profile.End(mark, "physics: colliders added, poses pushed"); mark = FrameProfile.Begin(); }
        RunWheels(dt);
        if (on) { profile.End(mark, "physics: wheels"); mark = FrameProfile.Begin(); }
        _world.Step(dt, MultiThreaded);
        if (on) { profile.End(mark, "physics: solver step"); mark = FrameProfile.Begin(); }
        PullTransforms();
        if (on) { profile.End(mark, "physics: poses pulled"); mark = FrameProfile.Begin(); }
        _trigger.Update();
        if (on) profile.End(mark, "physics: triggers");
    }

    private void PushTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            int version = rb.Transform.Version;
            // PullTransforms stores the version after its own write, so a difference means
            // something else moved the transform.
            if (version != rb.SyncedVersion)
            {
                var (pos, rot) = BodyPose(rb);
                // Each setter refreshes the body's bounds and contacts: write the turn directly, let the move do it once.
                b.Data.Orientation = rot;
                b.Position = pos;
                rb.SyncedVersion = version;
                // RecordStep sees the new count and starts interpolation at the new pose instead
                // of sweeping from the old one.
                rb.TeleportCount++;
                // Velocity left from an earlier requested move would carry the body on past the
                // place it was just put.
                if (rb.IsKinematic)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
                b.SetActivationState(true);
            }
            // TakeMove comes first because it clears the request: one left on a body that has
            // since become dynamic is dropped.
            if (rb.TakeMove(out var movePos, out var moveRot) && rb.IsKinematic)
            {
                // Reach the requested pose by velocity so that contacts see the motion.
                if (movePos is { } target)
                {
                    // The target is for the object's origin, so the turned centre offset is added.
                    // With target x 5, body x 4, no offset and dt 0.02, the velocity is 50 m/s.
                    var goal = target + Vector3.Transform(rb.CenterOfMass, moveRot ?? (Quaternion)b.Orientation);
                    b.Velocity = (goal - (Vector3)b.Position) / dt;
                }
                else
                {
                    b.Velocity = JVector.Zero;
                }
                if (moveRot is { } goalRot)
                {
                    var delta = Quaternion.Normalize(goalRot * Quaternion.Inverse(b.Orientation));
                    // Both signs are the same rotation; a positive W takes the short way. W of
                    // -0.5 would give 240 degrees, 0.5 gives 120.
                    if (delta.W < 0) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                    // With almost no turn the axis cannot be worked out by division, and any unit
                    // axis serves.
                    var axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
                    b.AngularVelocity = axis * (angle / dt);
                }
                else
                {
                    b.AngularVelocity = JVector.Zero;
                }
                b.SetActivationState(true);
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            int version = c.Transform.Version;
            if (version == c.SyncedVersion) continue;
            c.SyncedVersion = version;
            var sb = c.StaticBody!;
            sb.Position = c.Transform.Position;
            sb.Orientation = c.Transform.Rotation;
        }
    }

    private void RunWheels(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsDynamic) continue;
            for (int k = 0; k < rb.Steps.Count; k++) rb.Steps[k].PreStep(dt);
            var wheels = rb.Wheels;
            if (wheels.Count == 0) continue;
            // Separate passes, since friction needs the load and hold totals of all the body's
            // wheels.
            float load = 0f;
            for (int w = 0; w < wheels.Count; w++) load += wheels[w].UpdateSuspension(dt);
            float hold = 0f;
            for (int w = 0; w < wheels.Count; w++) hold += wheels[w].SampleContact();
            for (int w = 0; w < wheels.Count; w++) wheels[w].UpdateFriction(dt, load, hold);
        }
    }

    private void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!b.IsActive)
            {
                RecordRest(rb);
                continue;
            }
            Quaternion rot = b.Orientation;
            // Undoes the centre-of-mass offset to get the object's origin.
            Vector3 pos = (Vector3)b.Position - Vector3.Transform(rb.CenterOfMass, rot);
            if (!Rigidbody.IsFinite(pos) || !float.IsFinite(rot.W))
            {
                // A blown-up body is put back where its transform was, at rest, rather than poisoning the scene.
                _engine.Log.Warning($"Rigid body {rb.Name} left the valid range; reset to its last pose.");
                // The transform has not been written this step, so it still holds the earlier
                // pose.
                var (p0, r0) = BodyPose(rb);
                b.Position = p0;
                b.Orientation = r0;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.Smoothing.Valid = false;
                continue;
            }
            rb.Transform.SetPositionAndRotation(pos, rot);
            // Read after the write, or the next step would take this pose for a teleport.
            rb.SyncedVersion = rb.Transform.Version;
            RecordStep(rb, pos, rot);
        }
    }

    /// <summary>Running the world without a frame loop (tools and benchmarks).</summary>
    public void Simulate(float dt) => Step(dt);

    internal static bool IsMoving(RigidBody b) => b.MotionType != MotionType.Static && b.IsActive;
}
