using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Jalur.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Room in each of the library's hashed contact-pair tables.
    private const int PairTableRoom = 16;

    // Contacts and touching bodies one body keeps without growing its own sets.
    private const int BodyContactRoom = 4;

    private static bool _bodyRoomUnavailable;

    /// <summary>
    /// The library files contact pairs in hashed tables made empty, each grown the first time a pair lands in
    /// it: without this the first cars to touch mid-drive allocate inside the step. Only capacity changes, so
    /// the simulation is the same.
    /// </summary>
    private void PresizeContactTables()
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            var tables = typeof(World).GetField("arbiters", Own)?.GetValue(_world);
            if (tables?.GetType().GetField("dictionaries", Own)?.GetValue(tables) is not Array shards) return;
            foreach (var shard in shards)
            {
                if (shard is Dictionary<ArbiterKey, Arbiter> d) d.EnsureCapacity(PairTableRoom);
            }
        }
        catch (Exception e) when (e is FieldAccessException or TargetException)
        {
            // A library version laid out otherwise: the tables simply grow on first use.
        }
    }

    /// <summary>
    /// A new body with room for its first contacts: the library makes a body's contact set and its list of
    /// touching bodies empty, so the first touch of every car would allocate inside the step.
    /// </summary>
    private RigidBody NewBody()
    {
        var body = _world.CreateRigidBody();
        if (_bodyRoomUnavailable) return body;
        try
        {
            BodyContacts(body).EnsureCapacity(BodyContactRoom);
            var touching = BodyConnections(body);
            if (touching.Capacity < BodyContactRoom) touching.Capacity = BodyContactRoom;
        }
        catch (MissingFieldException)
        {
            // A library version without these fields: bodies simply grow their sets on first touch.
            _bodyRoomUnavailable = true;
        }
        return body;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyConnections(RigidBody body);
}
