using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Walkers;

/// <summary>
/// A figure on a waypoint route: plays its moving state while its mover moves and its waiting state otherwise.
/// Waypoints call <see cref="Move"/>, <see cref="Idle"/> and <see cref="Run"/> by name.
/// </summary>
public abstract class RouteFigure : Component
{
    public WaypointMover? waypointMover;
    public Animator? anim;

    protected abstract string MoveState { get; }

    protected abstract string IdleState { get; }

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        waypointMover ??= GetComponent<WaypointMover>();
    }

    protected override void Update()
    {
        if (waypointMover is not null && waypointMover.isMoving()) Move();
        else Idle();
    }

    public void Move() => anim?.Play(MoveState);

    public void Idle() => anim?.Play(IdleState);

    public void Run() => anim?.Play(Figures.Run);
}
