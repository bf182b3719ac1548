/*
 * Answers ray, sphere and capsule casts against the physics library's tree and turns the library's
 * result into a RaycastHit. A cast runs in a fixed order: Prepare checks the input and stores the
 * filter settings in fields, the tree calls Accept on candidate proxies, and EndQuery drops the
 * references. Sweeps then pass through Fill, while Raycast fills the hit itself. RaycastPoint and
 * SphereCastDistance wrap these casts, leave triggers out and return a fallback value on a miss.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly TriggerTracker _trigger;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    /// <summary>
    /// Settings of the cast in progress, read by Accept. There is one set per world, so two casts
    /// on the same world must not overlap.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryIgnoreBody;
    private IReadOnlyList<Collider>? _queryIgnore;

    internal List<Collider> Triggers => _triggers;

    /// <summary>
    /// Binds Accept once to each delegate type, so that a cast does not allocate a new delegate.
    /// Must run before the first cast.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = Accept;
        _sweepPre = Accept;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/>.
    /// Colliders on layers outside <paramref name="layerMask"/>, on <paramref name="ignoreBody"/>, or listed in
    /// <paramref name="ignore"/> are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Collide,
        Rigidbody? ignoreBody = null, IReadOnlyList<Collider>? ignore = null)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, triggers, ignoreBody, ignore) || !Rigidbody.IsFinite(origin)) return false;
        // Prepare has made the direction unit length, so lambda below is a distance in world units
        // and an unlimited ray can use the largest float.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = _world.DynamicTree.RayCast(origin, direction, max, _rayPre, null, out var proxy, out var normal, out float lambda);
        EndQuery();
        if (!found || ColliderOf(proxy) is not { } c) return false;
        hit.Point = origin + direction * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = c;
        return true;
    }

    /// <summary>Ray from <paramref name="origin"/> to <paramref name="end"/>: the first hit point, or <paramref name="end"/>.</summary>
    public Vector3 RaycastPoint(Vector3 origin, Vector3 end, int layerMask = Layers.DefaultRaycastMask, Rigidbody? ignoreBody = null)
    {
        var d = end - origin;
        float len = d.Length();
        // Guards the division below: points this close give no usable direction.
        if (len < 1e-6f) return end;
        return Raycast(origin, d / len, out var hit, len, layerMask, QueryTriggers.Ignore, ignoreBody) ? hit.Point : end;
    }

    /// <summary>Sweeps a sphere and reports the first collider it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Collide,
        Rigidbody? ignoreBody = null, IReadOnlyList<Collider>? ignore = null)
    {
        hit = default;
        // A sphere without size is cast as a ray, so a radius of zero still gives hits.
        if (radius <= 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoreBody, ignore);
        if (!Prepare(ref direction, maxDistance, layerMask, triggers, ignoreBody, ignore) || !Rigidbody.IsFinite(origin)) return false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        JVector pos = origin, dir = direction;
        bool found = _world.DynamicTree.SweepCastSphere(radius, pos, dir, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        EndQuery();
        return Fill(found, proxy, pointB, normal, lambda, direction, ref hit);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggers triggers = QueryTriggers.Collide, Rigidbody? ignoreBody = null, IReadOnlyList<Collider>? ignore = null)
    {
        hit = default;
        var axis = point2 - point1;
        float len = axis.Length();
        // Cap centres that coincide leave no axis to orient by, and the shape is then just a
        // sphere.
        if (len < 1e-5f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, triggers, ignoreBody, ignore);
        if (!Prepare(ref direction, maxDistance, layerMask, triggers, ignoreBody, ignore) || radius <= 0f) return false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        // The library's capsule stands along Y, so it is turned onto the axis and placed by its
        // middle. Cap centres (0,0,0) and (0,2,0) give a half length of 1, a centre of (0,1,0) and
        // no turn.
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, axis / len);
        JVector centre = (point1 + point2) * 0.5f, dir = direction;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, len * 0.5f, orientation, centre, dir, max, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        EndQuery();
        return Fill(found, proxy, pointB, normal, lambda, direction, ref hit);
    }

    /// <summary>Sphere sweep: the distance to the first hit, or <paramref name="maxDistance"/> when nothing is hit.</summary>
    public float SphereCastDistance(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask = Layers.DefaultRaycastMask, Rigidbody? ignoreBody = null)
        => SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask, QueryTriggers.Ignore, ignoreBody) ? hit.Distance : maxDistance;

    /// <summary>
    /// Distance is how far the swept shape travelled, not how far away the point is: a sphere of
    /// radius 0.5 moving straight at a wall 4 away reports 3.5.
    /// </summary>
    private static bool Fill(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, Vector3 direction, ref RaycastHit hit)
    {
        if (!found || ColliderOf(proxy) is not { } c) return false;
        Vector3 n = normal;
        // The sweep's normal points from the caster into the target; report the surface normal instead.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit.Point = pointB;
        // Normalising a near-zero normal would give NaN, so the reversed cast direction stands in.
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        hit.Distance = lambda;
        hit.Collider = c;
        return true;
    }

    /// <summary>
    /// Normalises direction in place for the caller. On false no setting has been stored, so the
    /// cast returns without EndQuery.
    /// </summary>
    private bool Prepare(ref Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignoreBody, IReadOnlyList<Collider>? ignore)
    {
        float len = direction.Length();
        // The negated comparisons also reject NaN, which fails every greater-than test. An
        // infinite maxDistance passes.
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        direction /= len;
        // As at the start of Step, queued collider changes go in before the tree is searched.
        Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _queryIgnoreBody = ignoreBody;
        _queryIgnore = ignore;
        return true;
    }

    /// <summary>
    /// Keeps the world from holding on to the caller's body and list. The mask and trigger flag may
    /// stay, as the next Prepare overwrites them.
    /// </summary>
    private void EndQuery()
    {
        _queryIgnoreBody = null;
        _queryIgnore = null;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c is null || c.Parked) return false;
        // Layer 2 tests bit 4, which DefaultRaycastMask has cleared, so it is skipped. Layer
        // numbers wrap at 32, as in CollisionMatrix.
        if ((_queryMask & (1 << (c.LayerCached & 31))) == 0) return false;
        if (!_queryTriggers && c.IsTrigger) return false;
        // Without the null check, a cast that ignores no body would reject colliders that have no
        // body, since null equals null.
        if (_queryIgnoreBody is not null && c.AttachedRigidbody == _queryIgnoreBody) return false;
        if (_queryIgnore is { } list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == c) return false;
            }
        }
        return true;
    }
}
