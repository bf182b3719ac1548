namespace Jalur.Game.Traffic;

/// <summary>
/// The most restrictive of the constraints a driver met this frame: a stop beats any slower speed, and of two
/// stops the nearer names what the car waits for.
/// </summary>
internal struct DriveLimit
{
    public bool Stop;
    public float Speed;
    public float Distance;
    public HoldReason Reason;
    public CarAIController? Car;
    public Jalur.Platform.Physics.Collider? Signal;
    public bool Yielding;

    public static DriveLimit None => new() { Speed = float.MaxValue, Distance = float.MaxValue };

    /// <summary>Keeps the offer if it restricts more than what is held.</summary>
    public void Offer(bool stop, float speed, HoldReason reason, float distance, CarAIController? car = null, Jalur.Platform.Physics.Collider? signal = null, bool yielding = false)
    {
        bool better = stop
            ? !Stop || distance < Distance
            : !Stop && (speed < Speed || (speed == Speed && distance < Distance));
        if (!better) return;
        Stop = stop;
        Speed = stop ? 0f : speed;
        Distance = distance;
        Reason = reason;
        Car = car;
        Signal = signal;
        Yielding = yielding;
    }
}
