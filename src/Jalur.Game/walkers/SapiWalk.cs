using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Walkers;

/// <summary>A walking cow: walks while its mover moves and eats while it waits.</summary>
public sealed class SapiWalk : Component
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

    public void Move() => anim?.Play(Figures.Walk);

    public void Idle() => anim?.Play(Figures.Eat);

    public void Run() => anim?.Play(Figures.Run);

    public void Hilang() => SceneObject.SetActive(false);
}
