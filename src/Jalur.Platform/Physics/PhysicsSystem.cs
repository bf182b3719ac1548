/*
 * Ties a PhysicsWorld to the engine's frame: stepped poses come back before the frame's steps,
 * each fixed step advances the world, then interpolated poses are shown. Disposing the system
 * disposes the world too.
 */
namespace Jalur.Platform.Physics;

/// <summary>Steps the <see cref="PhysicsWorld"/> once per fixed step, after the components' FixedUpdate.</summary>
public sealed class PhysicsSystem : EngineSystem
{
    public PhysicsSystem(PhysicsWorld world) => World = world;

    public PhysicsWorld World { get; }

    public override int Order => -100;

    public override void BeginFrame() => World.RestoreSteppedPoses();

    public override void FixedStep(float dt) => World.Step(dt);

    public override void AfterSteps() => World.ShowInterpolated(Engine.Time.InterpolationAlpha);

    public override void Dispose()
    {
        World.Dispose();
        base.Dispose();
    }
}
