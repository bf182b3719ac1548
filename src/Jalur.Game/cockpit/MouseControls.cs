using System.Numerics;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>
/// Shows the mouse controls (wheel or steer buttons, pedals, the button grid) when a mouse control set is
/// stored or once the mouse is used, and hides them with the key (after which only the key brings them back).
/// Keyboard and game-pad players keep the view clear. The pedals light while their keys are held too.
/// </summary>
public sealed class MouseControls : Component
{
    /// <summary>How far the pointer must travel (reference units) before it counts as the player reaching for the mouse.</summary>
    public const float MoveThreshold = 24f;

    public CanvasGroup[] Groups = [];

    /// <summary>Brake, accelerator, reverse accelerator, hand brake.</summary>
    public Graphic[] Pedals = [];

    private static readonly Color Idle = new(0.78f, 0.78f, 0.8f, 1f);
    private static readonly Color Pressed = new(1f, 0.85f, 0.35f, 1f);

    private bool _shown;
    private bool _hiddenByKey;
    private bool _started;
    private Vector2 _restPointer;
    private int _litMask = -1;

    public bool Shown => _shown;

    /// <summary>The key's and the grid's hide button's action.</summary>
    public void Toggle()
    {
        Show(!_shown);
        _hiddenByKey = !_shown;
    }

    public void Show(bool on)
    {
        _shown = on;
        for (int i = 0; i < Groups.Length; i++)
        {
            var g = Groups[i];
            if (g is null) continue;
            g.Alpha = on ? 1f : 0f;
            g.BlocksRaycasts = on;
            g.Interactable = on;
        }
        _restPointer = Engine.Input.MousePosition;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Show(ControlMode.Stored(Engine).Length > 0);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var keys = DriveKeys.For(Engine);
        bool typing = Engine.Ui.Focused is not null;
        if (!typing && keys.Pressed(input, DriveAction.MouseControls)) Toggle();
        else if (!_shown && !_hiddenByKey && MouseUsed(input)) Show(true);
        if (!_shown) _restPointer = input.MousePosition;
        LightPedals(input, keys, typing);
    }

    private bool MouseUsed(Input input) =>
        input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || Vector2.Distance(input.MousePosition, _restPointer) > MoveThreshold;

    private void LightPedals(Input input, DriveKeys keys, bool typing)
    {
        if (Pedals.Length < 4) return;
        int mask = 0;
        if (GameInput.brakeAmount > 0f || (!typing && keys.Held(input, DriveAction.Brake))) mask |= 1;
        if (GameInput.accelAmount > 0f || (!typing && keys.Held(input, DriveAction.Throttle))) mask |= 2;
        if (GameInput.accelAmount < 0f) mask |= 4;
        if (GameInput.handbrakeAmount > 0f || (!typing && keys.Held(input, DriveAction.Handbrake))) mask |= 8;
        if (mask == _litMask) return;
        _litMask = mask;
        for (int i = 0; i < 4; i++)
            if (Pedals[i] is { } g && i != 3) g.Color = (mask & (1 << i)) != 0 ? Pressed : Idle;
        if (Pedals[3] is { } hand) hand.Color = (mask & 8) != 0 ? Pressed : Widgets.ButtonColor;
    }
}
