using Jalur.Platform.Physics;

namespace Jalur.Game.Intersections;

/// <summary>
/// The red-light stop objects are invisible walls that only the traffic cars' look-ahead rays see: they sit on
/// the ignore-raycast layer (wheels, cameras and other default casts pass through) and that layer collides with
/// nothing, so the player's bus can drive through a red light.
/// </summary>
public static class SignalLayer
{
    public const int Layer = Layers.IgnoreRaycast;

    public static void Configure(PhysicsWorld physics)
    {
        for (int l = 0; l < 32; l++) physics.Matrix.SetCollision(Layer, l, false);
    }
}
