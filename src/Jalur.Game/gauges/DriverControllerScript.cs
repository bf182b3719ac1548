using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Gauges;

/// <summary>
/// On the driver figure: feeds its animation's "Steer" parameter, 0 full left, 0.5 centre, 1 full right. It follows
/// the steering of the bus the figure sits in, so another player's driver turns with that player's wheel, not
/// with this keyboard.
/// </summary>
public sealed class DriverControllerScript : Component
{
    public Animator? animator;

    /// <summary>The steering it follows: the bus's input component (found on the parents when not set).</summary>
    public CarInput? input;

    /// <summary>The blend state played while driving.</summary>
    public string driveState = "Nyetir";

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        input ??= GetComponentInParent<CarInput>();
        if (animator is not null && animator.HasState(driveState)) animator.Play(driveState);
    }

    protected override void Update()
    {
        if (animator is null) return;
        float steer = input is { IsActiveAndEnabled: true } ? input.LiveSteer : 0f;
        animator.SetFloat("Steer", (Math.Clamp(steer, -1f, 1f) + 1f) / 2f);
    }
}
