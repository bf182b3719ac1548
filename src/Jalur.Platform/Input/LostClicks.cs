namespace Jalur.Platform.Input;

/// <summary>
/// Puts back the presses of one mouse button that the window library never reported, by comparing its presses
/// with the X server's count. The library may lag the server by one poll, so a frame compares with the count
/// read one frame earlier; a put-back press is down for one frame and up for at least the next.
/// </summary>
internal sealed class LostClicks
{
    private long _reported;
    private long _countedBefore;
    private bool _putBackLast;

    /// <summary>
    /// This frame's state: <paramref name="pressed"/> and <paramref name="down"/> as the library reports them,
    /// <paramref name="counted"/> the server's presses read this frame. True when the button should read down this
    /// frame for a press that was lost.
    /// </summary>
    public bool Update(bool pressed, bool down, long counted)
    {
        if (pressed) _reported++;
        bool putBack = !down && !_putBackLast && _countedBefore > _reported;
        if (putBack) _reported++;
        // Every press the library reported is in the server's count by now; more means the count missed some
        // (started late, or the press was elsewhere): forget them rather than swallow later lost ones.
        if (_reported > counted) _reported = counted;
        _countedBefore = counted;
        _putBackLast = putBack;
        return putBack;
    }
}
