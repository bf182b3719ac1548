namespace Jalur.Platform.Animation;

/// <summary>Which local transform value a track drives. Rotations are keyed as Euler degrees so a key can spin past 180°.</summary>
public enum TrackProperty
{
    LocalPosition, LocalEulerAngles, LocalScale,
}
