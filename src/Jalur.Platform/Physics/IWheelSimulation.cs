namespace Jalur.Platform.Physics;

/// <summary>
/// Something attached to a body that adds its own forces each physics step, before the solver runs (wheels).
/// Called in two passes so that all wheels of a body know the total load before friction is worked out.
/// </summary>
internal interface IWheelSimulation
{
    /// <summary>Pass 1: cast the suspension and apply spring forces; returns the normal load in newtons.</summary>
    float UpdateSuspension(float dt);

    /// <summary>
    /// Between the passes: sample the contact's velocity once all suspension pushes are in; returns how much
    /// lengthways holding force (brakes and rolling resistance, within grip) the wheel can give, in newtons.
    /// </summary>
    float SampleContact();

    /// <summary>Pass 2: tyre friction, given the body's total load and total lengthways holding capacity.</summary>
    void UpdateFriction(float dt, float totalLoad, float totalHold);
}
