using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;

namespace Jalur.Game.Walkers;

/// <summary>A walking person: walks while its mover moves, idles otherwise; waypoints call its actions by name.</summary>
public sealed class CharacterWalk : Component
{
    public WaypointMover? waypointMover;
    public Animator? anim;
    public AudioClip? sound;
    public AudioSource? source;
    public bool inSpecialAction;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        waypointMover ??= GetComponent<WaypointMover>();
        source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (anim is null) return;
        if (inSpecialAction)
        {
            // "sit" is left by the state machine's own transition back to "idle1".
            if (anim.CurrentState == Figures.Idle1) inSpecialAction = false;
            return;
        }
        if (waypointMover is not null && waypointMover.isMoving()) Move();
        else Idle();
    }

    public void Move() => anim?.Play(Figures.Walk);

    public void Idle() => anim?.Play(Figures.Idle1);

    public void Run() => anim?.Play(Figures.Run);

    public void Sit()
    {
        inSpecialAction = true;
        anim?.Play(Figures.Sit);
    }

    public void PlaySound() => source?.PlayOneShot(sound);

    public void Hilang() => SceneObject.SetActive(false);
}
