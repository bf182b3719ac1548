namespace Jalur.Platform;

/// <summary>
/// Base of everything the engine owns and can destroy. Game code keeps references to objects that may be
/// destroyed under it, so a destroyed object compares equal to null and converts to false.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique within the process for the object's life.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; }

    /// <summary>True once the engine has destroyed the object (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = IsAlive(a), bLive = IsAlive(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Identity for collections; the null-like comparison is only for == and bool.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
