using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Walkers;

/// <summary>A cyclist: pedals while its mover moves, stands otherwise.</summary>
public sealed class BicycleRun : Component
{
    public WaypointMover? waypointMover;
    public Animator? anim;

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

    public void Move() => anim?.Play(Figures.Pedal);

    public void Idle() => anim?.Play(Figures.Idle1);

    public void Run() => anim?.Play(Figures.Run);
}
