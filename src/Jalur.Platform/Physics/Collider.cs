namespace Jalur.Platform.Physics;

/// <summary>Base of the collider shapes; a trigger collider reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit to the components of both objects and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
