using System.Collections;
using Jalur.Game.Controls;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// Turns the driving view 50° to the left or right while a look key is held, in ten 5° steps one frame apart,
/// and back in the same steps when it is let go. The controller applies <see cref="LocalYaw"/> after the mode has
/// placed the rig: in the cab it turns the head, behind the bus it swings the camera round the bus. A turn
/// never goes past 50°, and the way back runs until the view is straight again, so quick taps (whose turns
/// overlap) cannot leave it turned.
/// </summary>
public sealed class CameraRotate : Component
{
    public bool isRotating;

    /// <summary>The turn about the view's own vertical axis, degrees (positive to the right).</summary>
    public float LocalYaw;

    public void KeKanan() => StartRoutine(KeKanan(true));

    public void KeKiri() => StartRoutine(KeKiri(true));

    public void NoKanan() => StartRoutine(KeKanan(false));

    public void NoKiri() => StartRoutine(KeKiri(false));

    public IEnumerator KeKanan(bool isLeft) => Turn(isLeft, 5f);

    public IEnumerator KeKiri(bool isLeft) => Turn(isLeft, -5f);

    public const float MaxYaw = 50f;

    private IEnumerator Turn(bool outwards, float step)
    {
        isRotating = true;
        if (outwards)
        {
            for (int i = 0; i < 10; i++)
            {
                LocalYaw = Math.Clamp(LocalYaw + step, -MaxYaw, MaxYaw);
                yield return null;
            }
        }
        else
        {
            while ((int)LocalYaw != 0)
            {
                LocalYaw = Mathf.MoveTowards(LocalYaw, 0f, MathF.Abs(step));
                yield return null;
            }
        }
        isRotating = false;
    }

    protected override void Update()
    {
        if (Engine.Ui.Focused is not null) return;
        var keys = DriveKeys.For(Engine);
        var input = Engine.Input;
        if (keys.Pressed(input, DriveAction.LookLeft)) KeKiri();
        if (keys.Released(input, DriveAction.LookLeft)) NoKiri();
        if (keys.Pressed(input, DriveAction.LookRight)) KeKanan();
        if (keys.Released(input, DriveAction.LookRight)) NoKanan();
    }
}
