using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;

namespace Jalur.Game.Passengers;

/// <summary>
/// A passenger's animation: walks while its mover moves, idles otherwise; the seat routes' waypoints call
/// <see cref="Move"/>, <see cref="Idle"/>, <see cref="Sit"/>, <see cref="Run"/>, <see cref="PlaySound"/> and
/// <see cref="Hilang"/> by name.
/// </summary>
public sealed class PenumpangMover : Component
{
    public const string WalkState = "walk";
    public const string IdleState = "idle";
    public const string SitState = "sit";
    public const string RunState = "run";

    public WaypointMover? waypointMover;
    public Animator? anim;
    public AudioSource? source;
    public AudioClip? sound;
    public bool inSpecialAction;

    protected override void Start()
    {
        waypointMover ??= GetComponent<WaypointMover>();
        anim ??= GetComponent<Animator>();
        source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (anim is null) return;
        if (inSpecialAction)
        {
            if (anim.CurrentState == IdleState) inSpecialAction = false;
            return;
        }
        anim.Play(waypointMover is not null && waypointMover.isMoving() ? WalkState : IdleState);
    }

    public void Move() => anim?.Play(WalkState);

    public void Idle() => anim?.Play(IdleState);

    public void Sit()
    {
        inSpecialAction = true;
        anim?.Play(SitState);
    }

    public void Run()
    {
        inSpecialAction = true;
        anim?.Play(RunState);
    }

    /// <summary>Ends a seated pose so the passenger can walk again (getting off).</summary>
    public void StandUp()
    {
        inSpecialAction = false;
        anim?.Play(WalkState);
    }

    public void PlaySound() => source?.PlayOneShot(sound);

    public void Hilang() => SceneObject.SetActive(false);
}
