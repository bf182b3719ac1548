using Jalur.Game.Cockpit;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>
/// Switches the bus's head lamps on when dusk falls or a heavy shower comes (the hour and weather of the room's
/// clock), through the same handler as the lamp key, so the lamps show and are sent as if pressed. At dawn it
/// switches off only lamps it switched on itself; the driver may override it either way at any time.
/// </summary>
public sealed class DuskLamps : Component
{
    /// <summary>Rain at least this hard darkens the day enough for lamps.</summary>
    public const float RainLamps = 0.5f;

    public GameManager? Hub;

    private bool _dark;
    private bool _switchedOn;
    private bool _bound;

    protected override void LateUpdate()
    {
        if (Hub?.m_vehicle is null)
        {
            _bound = false;
            return;
        }
        var cycle = DayCycle.Of(Engine);
        bool dark = SkyLook.At(cycle.Hour, 0f).LampsOn || cycle.Rain >= RainLamps;
        // A newly bound bus takes the lamps the hour asks for; afterwards only a change of light acts.
        if (!_bound)
        {
            _bound = true;
            _dark = !dark;
            _switchedOn = false;
        }
        if (dark == _dark) return;
        _dark = dark;
        if (dark && !GameManager.LampuOn)
        {
            Hub.TombolLampuUtama();
            _switchedOn = true;
        }
        else if (!dark && _switchedOn && GameManager.LampuOn)
        {
            Hub.TombolLampuUtama();
            _switchedOn = false;
        }
        else if (!dark)
        {
            _switchedOn = false;
        }
    }
}
