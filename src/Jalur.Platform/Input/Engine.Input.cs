namespace Jalur.Platform;

public sealed partial class Engine
{
    private global::Jalur.Platform.Input.Input? _input;

    /// <summary>
    /// Keyboard, mouse, touches, game pads, tilt and named axes. Created on first use together with the system that
    /// feeds it at the start of each frame: from the window's devices, or in headless mode from a
    /// <see cref="global::Jalur.Platform.Input.ScriptedInput"/> (see <c>Input.Script</c>). Hosts touch it once before
    /// the first frame.
    /// </summary>
    public global::Jalur.Platform.Input.Input Input
    {
        get
        {
            if (_input is null)
            {
                global::Jalur.Platform.Input.IInputBackend backend = IsHeadless
                    ? new global::Jalur.Platform.Input.ScriptedInput()
                    : new global::Jalur.Platform.Input.RaylibInput();
                _input = new global::Jalur.Platform.Input.Input(backend);
                AddSystem(new global::Jalur.Platform.Input.InputSystem(_input));
            }
            return _input;
        }
    }
}
