namespace Jalur.Platform.Physics;

/// <summary>Whether a cast reports trigger volumes.</summary>
public enum QueryTriggers
{
    Collide,
    Ignore,
}
