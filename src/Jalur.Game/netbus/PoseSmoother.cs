using System.Numerics;

namespace Jalur.Game.NetBus;

/// <summary>
/// Places a remote bus from the poses its owner sends. Each frame it blends (factor 5 × frame time) towards
/// the last received pose advanced by the bus's velocity over the time since it arrived (velocity from the
/// last two updates, prediction capped at 0.3 s), and carries the bus along at that velocity meanwhile, so
/// it shows where its owner drives it rather than a few metres behind. 10 units or more away it jumps.
/// With <see cref="Predict"/> off it is the plain blend towards the last received pose.
/// </summary>
public sealed class PoseSmoother
{
    public const float SnapDistance = 10f;
    public const float BlendRate = 5f;
    public const float MaxPrediction = 0.3f;

    // Beyond this a change between two updates is a teleport or a respawn, not driving.
    private const float MaxSpeed = 120f;
    private const float MaxTurnRate = 6f;

    private Vector3 _velocity;
    private Vector3 _turnAxis = Vector3.UnitY;
    private float _turnRate;
    private double _lastReceived = double.NaN;
    private float _transit;
    private float _interval = 0.05f;

    public PoseSmoother(Vector3 spawnPosition, Quaternion spawnRotation)
    {
        Target = spawnPosition;
        TargetRotation = Quaternion.Normalize(spawnRotation);
    }

    public bool Predict { get; set; } = true;

    /// <summary>Seconds between two updates from the owner (the service's send rate).</summary>
    public float SendInterval
    {
        get => _interval;
        set => _interval = float.IsFinite(value) && value > 0.001f ? value : 0.05f;
    }

    /// <summary>How long an update takes from its owner to here (seconds), e.g. from the link's round trip.</summary>
    public float TransitSeconds
    {
        get => _transit;
        set => _transit = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPrediction) : 0f;
    }

    /// <summary>The owner's last received position (starts at the spawn pose).</summary>
    public Vector3 Target { get; private set; }

    public Quaternion TargetRotation { get; private set; }

    public Vector3 Velocity => _velocity;

    /// <summary>Takes a received pose; non-finite or absurd ones are refused and change nothing.</summary>
    public bool Receive(Vector3 position, Quaternion rotation, double now)
    {
        if (!IsUsable(position, rotation)) return false;
        rotation = Quaternion.Normalize(rotation);
        if (!double.IsNaN(_lastReceived) && now - _lastReceived > 1e-3)
        {
            // Updates leave at a fixed rate while arrivals jitter, so time the step by whole send intervals
            // (more than one when updates were lost on the way).
            float gap = _interval * Math.Max(1f, MathF.Round((float)(now - _lastReceived) / _interval));
            var v = (position - Target) / gap;
            _velocity = v.Length() <= MaxSpeed ? v : Vector3.Zero;
            var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(TargetRotation));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
            _turnAxis = s > 1e-5f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.UnitY;
            _turnRate = angle / gap <= MaxTurnRate ? angle / gap : 0f;
        }
        else if (double.IsNaN(_lastReceived))
        {
            _velocity = Vector3.Zero;
            _turnRate = 0;
        }
        Target = position;
        TargetRotation = rotation;
        _lastReceived = now;
        return true;
    }

    /// <summary>The pose to show this frame, from the pose shown last frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Step(Vector3 position, Quaternion rotation, float dt, double now)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return (position, rotation);
        float k = Math.Clamp(BlendRate * dt, 0f, 1f);
        if (!Predict || double.IsNaN(_lastReceived))
        {
            if (Vector3.Distance(position, Target) >= SnapDistance) return (Target, TargetRotation);
            return (Vector3.Lerp(position, Target, k), Nlerp(rotation, TargetRotation, k));
        }

        float age = (float)Math.Clamp(now - _lastReceived + _transit, 0, MaxPrediction);
        var goal = Target + _velocity * age;
        var goalRotation = Turn(TargetRotation, _turnRate * age);
        if (Vector3.Distance(position, goal) >= SnapDistance) return (goal, goalRotation);
        // Keep moving with the owner while the prediction lasts, then let the blend close what is left.
        bool moving = now - _lastReceived + _transit < MaxPrediction;
        var carried = moving ? position + _velocity * dt : position;
        var carriedRotation = moving ? Turn(rotation, _turnRate * dt) : rotation;
        return (Vector3.Lerp(carried, goal, k), Nlerp(carriedRotation, goalRotation, k));
    }

    private Quaternion Turn(Quaternion q, float angle) =>
        angle == 0 ? q : Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_turnAxis, angle) * q);

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>A pose worth placing a bus at: finite, within the world's reach, a rotation that can be normalised.</summary>
    public static bool IsUsable(Vector3 position, Quaternion rotation) =>
        IsFinite(position) && position.Length() < 1e6f && IsFinite(rotation) && rotation.LengthSquared() > 1e-6f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
