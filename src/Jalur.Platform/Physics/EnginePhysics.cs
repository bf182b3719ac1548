using Jalur.Platform.Physics;

namespace Jalur.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? _physics;

    /// <summary>The physics scene; created, with its system, on first use.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                AddSystem(new PhysicsSystem(_physics));
            }
            return _physics;
        }
    }
}
