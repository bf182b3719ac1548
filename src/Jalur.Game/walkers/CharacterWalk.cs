using Jalur.Platform.Audio;

namespace Jalur.Game.Walkers;

/// <summary>A walking person: walks while its mover moves, idles otherwise; waypoints call its actions by name.</summary>
public sealed class CharacterWalk : RouteFigure
{
    public AudioClip? sound;
    public AudioSource? source;
    public bool inSpecialAction;

    protected override string MoveState => Figures.Walk;

    protected override string IdleState => Figures.Idle1;

    protected override void Start()
    {
        base.Start();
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
        base.Update();
    }

    public void Sit()
    {
        inSpecialAction = true;
        anim?.Play(Figures.Sit);
    }

    public void PlaySound() => source?.PlayOneShot(sound);

    public void Hilang() => SceneObject.SetActive(false);
}
