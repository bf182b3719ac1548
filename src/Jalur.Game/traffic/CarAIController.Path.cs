using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    // A car that runs a little wide of a point still takes it once the point is behind it and this close.
    private const float PassedRadius = 3.5f;

    /// <summary>Target selection, two-wheeler motion and cursor advance; once per physics step.</summary>
    public void GetPath()
    {
        var mp = movePath!;
        var wp = mp.walkPath!;
        var pos = Transform.Position;
        var target = new Vector3(mp.finishPos.X, pos.Y, mp.finishPos.Z);
        float dist = Horizontal(pos, mp.finishPos);
        if (mp.Via is null && mp.PlanColumn != mp.targetPoint) Plan(mp);
        if (dist < 5f && (mp.Via is not null || (mp.targetPoint >= 1 && mp.targetPoint < mp.targetPointsTotal)) && mp.PointAfterTarget(out var next))
        {
            target = new Vector3(next.X, pos.Y, next.Z);
        }
        if (isABike) TurnBike(target - pos);
        if (dist < 10f && mp.nextFinishPos != Vector3.Zero)
        {
            float a = Angle(mp.nextFinishPos - pos, Transform.Forward);
            angleBetweenPoint = a;
            if (a > maxAngleToMoveBreak) moveBrake = true;
        }
        else if (dist >= 10f)
        {
            moveBrake = false;
        }
        if (dist > mp._walkPointThreshold && !Passed(pos, mp, dist))
        {
            if (Time.DeltaTime == 0f) return;
            if (isABike && rigbody is not null)
            {
                var v = rigbody.Velocity;
                var n = new Vector3(mp.finishPos.X - pos.X, v.Y, mp.finishPos.Z - pos.Z);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
                rigbody.Velocity = new Vector3(n.X * curMoveSpeed, v.Y, n.Z * curMoveSpeed);
            }
            return;
        }
        Advance(mp, wp);
    }

    private void Advance(MovePath mp, WalkPath wp)
    {
        if (mp.Via is not null)
        {
            AlongConnector(mp);
            return;
        }
        if (mp.Planned is { } link && mp.targetPoint == mp.PlanColumn)
        {
            EnterConnector(mp, link);
            return;
        }
        if (mp.forward)
        {
            if (mp.targetPoint != mp.targetPointsTotal)
            {
                mp.targetPoint++;
                mp.finishPos = wp.getNextPoint(mp.w, mp.targetPoint);
                if (mp.targetPoint == mp.targetPointsTotal) return;
                mp.nextFinishPos = wp.getNextPoint(mp.w, mp.targetPoint + 1);
            }
            else if (mp.loop)
            {
                mp.finishPos = wp.getStartPoint(mp.w);
                mp.targetPoint = 0;
            }
            else
            {
                Leave(RecycleReason.EndOfRoute);
            }
            return;
        }
        if (mp.targetPoint >= 1)
        {
            mp.targetPoint--;
            mp.finishPos = wp.getNextPoint(mp.w, mp.targetPoint);
            if (mp.targetPoint < 1) return;
            mp.nextFinishPos = wp.getNextPoint(mp.w, mp.targetPoint - 1);
        }
        else if (mp.loop)
        {
            mp.finishPos = wp.getNextPoint(mp.w, mp.targetPointsTotal);
            mp.targetPoint = mp.targetPointsTotal;
        }
        else
        {
            Leave(RecycleReason.EndOfRoute);
        }
    }

    /// <summary>
    /// A two-wheeler is moved along its lane by setting its velocity, so its heading must follow by hand: the
    /// yaw turns towards the target, the body is set upright and its own yaw spin is taken away. Kept leaning
    /// with its tyres sliding sideways the body spins; it then faces across the road while it still moves along
    /// it, and its look-ahead points at the kerb and never sees the stopped car it runs into.
    /// </summary>
    private void TurnBike(Vector3 to)
    {
        if (to.X * to.X + to.Z * to.Z < 1e-8f) return;
        var f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        float turn = MathF.Atan2(to.X, to.Z) - yaw;
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        yaw += turn * MathF.Min(1f, Time.FixedDeltaTime * 4f);
        // Pitch stays with the road; no roll, the rider keeps it upright.
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        if (rigbody is { } body)
        {
            var w = body.AngularVelocity;
            body.AngularVelocity = new Vector3(w.X, 0f, w.Z);
        }
    }

    /// <summary>True when the target is already behind the car and near: it ran wide of the point rather than missed the route.</summary>
    private bool Passed(Vector3 pos, MovePath mp, float dist)
    {
        if (dist > PassedRadius) return false;
        var to = mp.finishPos - pos;
        return Vector3.Dot(new Vector3(to.X, 0f, to.Z), Transform.Forward) < 0f;
    }

    /// <summary>Speed easing, overturn check, front-wheel steering and the speed cap; once per physics step.</summary>
    public void Drive()
    {
        float dt = Time.FixedDeltaTime;
        if (!tempStop)
        {
            curMoveSpeed = Mathf.Lerp(curMoveSpeed, moveSpeed, dt);
        }
        else
        {
            float c = Mathf.Lerp(curMoveSpeed, 0f, 2f * dt);
            curMoveSpeed = c < 0.2f ? 0f : c;
        }
        CarOverturned();
        if (_left) return;
        if (isACar && _wheels is not null)
        {
            float steer = Math.Clamp(SteerAngle(), -20f, 20f);
            foreach (var w in _wheels.WheelColliders)
            {
                if (w is not null && w.Transform.LocalPosition.Z > 0f) w.SteerAngle = steer;
            }
        }
        var body = rigbody!;
        var v = body.Velocity;
        float speed = v.Length();
        if (speed > curMoveSpeed)
        {
            body.Velocity = speed > 1e-6f ? v * (curMoveSpeed / speed) : Vector3.Zero;
        }
    }

    /// <summary>
    /// Pure pursuit of a point on the lane a speed-dependent distance ahead: the front wheels take the angle
    /// that puts the car on an arc through it. Aiming the wheels straight at the next waypoint instead makes
    /// cars weave out of their lane at road speeds and circle a point they just missed.
    /// </summary>
    private float SteerAngle()
    {
        var mp = movePath!;
        var pos = Transform.Position;
        float look = MathF.Max(7f, Speed * 0.9f);
        var aim = mp.finishPos;
        float dist = Horizontal(pos, aim);
        // Past the target the aim runs on along the lane, round a loop's seam and into a junction's connector:
        // aiming only at the target there swings the car wide into the other lane.
        if (dist < look && mp.PointAfterTarget(out var b))
        {
            float seg = Horizontal(aim, b);
            if (seg > 0.01f) aim += (b - aim) * MathF.Min(1f, (look - dist) / seg);
        }
        var to = aim - pos;
        float ld = MathF.Max(1f, MathF.Sqrt(to.X * to.X + to.Z * to.Z));
        float alpha = AngleSigned(Transform.Forward, to, Transform.Up) * (MathF.PI / 180f);
        return MathF.Atan(2f * _wheelBase * MathF.Sin(alpha) / ld) * 57.29578f;
    }

    /// <summary>A four-wheeler with fewer than three wheels on the ground for over a second leaves the road.</summary>
    public void CarOverturned()
    {
        if (!isACar || _wheels is null) return;
        if (_wheels.GroundedCount < 3)
        {
            upTurnTimer += Time.FixedDeltaTime;
            if (upTurnTimer > 1f)
            {
                TrafficEffects.Spawn(Engine, TrafficEffects.Sparks, Transform.Position, Transform.Rotation);
                Leave(RecycleReason.Overturned);
            }
        }
        else
        {
            upTurnTimer = 0f;
        }
    }

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The rotation that looks along <paramref name="forward"/> with no roll.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        // Yaw and pitch from the direction, in the engine's frame (y up, z forward, positive yaw to the right).
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
