/*
 * Holds one node of the scene's transform tree and converts between local and world poses. Only
 * the local position, rotation and scale are authoritative; world setters convert through the
 * parent and store local values. A write marks the node and its subtree stale, and the next read
 * of a world value rebuilds the cached matrix and rotation, pulling the parents up to date first.
 * Re-parenting relinks both ends, then lets the scene object recompute whether it is active.
 */
using System.Numerics;

namespace Jalur.Platform;

/// <summary>Which frame a move or turn is expressed in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose cached and
/// refreshed lazily. Children keep the order they were added in.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Invariant: when a node is dirty, the descendants in its child lists are dirty too, and a
    /// clean node has clean ancestors. New nodes start dirty, so the first read builds the cache.
    /// </summary>
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children now, so parenting that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Changes whenever this transform's world pose may have changed; caches compare it.</summary>
    public int Version
    {
        get
        {
            // Refreshing first applies pending writes, so the number is current when compared. It
            // counts rebuilds, not writes: three moves followed by one read raise it by one.
            Refresh();
            return _version;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a descendant by a "a/b/c" path; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // Split over spans: interface code finds its labels every frame.
        var whole = path.AsSpan();
        foreach (var range in whole.Split('/'))
        {
            var part = whole[range];
            Transform? next = null;
            foreach (var c in current._children)
            {
                // Names match by exact, case-sensitive characters. With duplicates the first live
                // child in order wins, and the search does not go back to try a later twin if the
                // rest of the path fails under it.
                if (part.SequenceEqual(c.SceneObject.Name) && !c.SceneObject.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        // The clamp uses the count after removal, so the index is the final position: asking for 5
        // among three siblings leaves two in the list and inserts at 2, the end.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this node, so a transform counts as a child of itself. SetParent
        // relies on that to reject parenting an object to itself as well as under a descendant.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Re-parents the object. With <paramref name="worldPositionStays"/> it keeps its world pose;
    /// without it, it keeps its local values and so moves with the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own descendant {parent.SceneObject.Name}.");
        // World values must be read before the links change, since they are computed through the
        // old parent. The reads also leave this node clean, so MarkDirty below reaches the whole
        // subtree.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        // Runs last because it reads the new Parent and may enable or disable components, which
        // should then see the finished links and pose.
        SceneObject.OnParentChanged();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing keeps rounding errors from building up over repeated Rotate calls, which
            // multiply onto the stored value.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are derived from the quaternion, so they can differ from those set while meaning
        // the same turn: a yaw of -90 reads back as 270, and a pitch of 100 as (80, 180, 180).
        get => Platform.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Platform.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world, row-vector convention (p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, as when a scale in the chain is zero, yields identity, so
    /// world points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Points take scale, rotation and translation; directions only rotation; vectors rotation and
    /// scale. For an unrotated object at (10, 0, 0) with scale 2, (1, 0, 0) becomes (12, 0, 0), (1,
    /// 0, 0) and (2, 0, 0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Self turns the delta by the world rotation but does not scale it, so the distance is in
    /// world units in both spaces.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler degrees about the object's own axes (Self) or the world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Platform.Rotation.Euler(eulerDegrees);
        // The right-hand quaternion applies first: q on the right turns about the object's own
        // axes, q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Platform.Rotation.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction; the current rotation is
        // kept, where LookRotation would return identity.
        if (dir.LengthSquared() > 1e-12f) Rotation = Platform.Rotation.LookRotation(dir, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Edits the list only: the child's Parent stays set, and later changes here no longer mark it
    /// dirty.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        // Stopping here is valid because the subtree is already dirty, which makes repeated writes
        // between reads cheap.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation. Another order would let scale or rotation alter the offset.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            // Quaternions compose in the opposite order to the matrices above, so the parent's
            // rotation stands on the left.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }

    /// <summary>
    /// Keeps infinities and NaN out of the local scale when a parent axis is flattened: 2 / 4 gives
    /// 0.5, but 2 over 0 stays 2.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
