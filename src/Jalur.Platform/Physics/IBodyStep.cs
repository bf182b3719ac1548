namespace Jalur.Platform.Physics;

/// <summary>Logic attached to a body that runs inside the physics step before its wheels (drivetrain, balance).</summary>
internal interface IBodyStep
{
    void PreStep(float dt);
}
