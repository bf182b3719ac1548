using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    /// <summary>
    /// Makes a car from a pool ready for a new trip: its cursor and driver (made once per copy) back to the state
    /// of new ones, its lamps out, its body still and its wheels straight. The one place a car's state is reset,
    /// so whatever a trip leaves on the car (a turn half driven, a junction's way, a lane change) ends here.
    /// </summary>
    internal static CarAIController ReadyForTrip(SceneObject car)
    {
        var cursor = car.GetComponent<MovePath>() ?? car.AddComponent(new MovePath { Enabled = false });
        var driver = car.GetComponent<CarAIController>() ?? car.AddComponent(new CarAIController { Enabled = false });
        driver.LeaveJunction();
        cursor.ResetCursor();
        driver.ResetTrip();
        driver.Bind(cursor);
        return driver;
    }

    /// <summary>Back to the state of a new driver; what belongs to the vehicle (wheels, size, wheelbase) stays.</summary>
    private void ResetTrip()
    {
        fwdVector = LRVector = Vector3.Zero;
        startSpeed = curMoveSpeed = angleBetweenPoint = targetSteerAngle = upTurnTimer = 0f;
        moveBrake = tempStop = hilang = false;
        player = null;
        waktu = 0f;
        moveSpeed = 0f;
        distanceToCar = 16f;
        maxAngleToMoveBreak = 8f;
        _left = false;
        _passingSignal = null;
        Hold = HoldReason.None;
        BlockingCar = null;
        BlockingSignal = null;
        // A junction's way is held only while asked for: a new trip has asked nothing.
        AskedFrame = -10;
        Serial = 0;
        _near.Clear();
        ResetLook();
        _jammed = 0f;
        ResetLanes();
        _indicators?.Signal(Turn.Straight);
        if (rigbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (_wheels is { } wheels)
        {
            foreach (var w in wheels.WheelColliders)
            {
                if (w is null) continue;
                w.SteerAngle = 0f;
                w.MotorTorque = 0f;
                w.BrakeTorque = 0f;
            }
        }
        carMove?.Move(0f, 0f, 0f, 0f);
    }
}
