using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Walkers;

/// <summary>
/// An animal standing in place that picks a random animation from <see cref="animNames"/> every 3 to 5 seconds,
/// starting at a random point of it, so that neighbours with the same list drift out of step.
/// </summary>
public abstract class StandingAnimal : Component
{
    private const float Fade = 0.1f;

    public float timer;

    public string[] animNames = [];

    /// <summary>The state machine driven; found on the same object when the scene starts if not set.</summary>
    public Animator? anim;

    /// <summary>Source of the random picks; one per engine unless a test gives its own.</summary>
    public Random? random;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        random ??= Random.Shared;
        Tick();
    }

    protected override void Update()
    {
        if (timer >= 0f) timer -= Time.DeltaTime;
        else Tick();
    }

    /// <summary>Chooses a new random animation and a new hold time. An empty list only resets the timer.</summary>
    public void Tick()
    {
        var rng = random ?? Random.Shared;
        timer = 0f;
        if (anim is not null && animNames is { Length: > 0 } names)
        {
            string name = names[rng.Next(names.Length)];
            if (anim.HasState(name))
            {
                float len = anim.StateLength(name);
                anim.CrossFade(name, Fade * len, rng.NextSingle());
            }
        }
        timer = 3f + rng.NextSingle() * 2f;
    }

    /// <summary>Turns to face the target's ground position, keeping its own height.</summary>
    public void SetTarget(Vector3 target)
    {
        var p = Transform.Position;
        Transform.LookAt(new Vector3(target.X, p.Y, target.Z));
    }
}

public sealed class CattleController : StandingAnimal;

public sealed class ChickenController : StandingAnimal;

public sealed class GoatController : StandingAnimal;

public sealed class CatController : StandingAnimal;
