namespace Jalur.Platform.Input;

/// <summary>A source of device state: the window's devices, or a script in headless runs and tests.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the state at the start of this frame.</summary>
    void Poll(InputFrame frame);

    string GetClipboard();

    void SetClipboard(string text);
}
