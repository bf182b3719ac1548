using Jalur.Game.Cockpit;
using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>Lights the brake lamps while the driver brakes and the reversing lamp while the bus backs up (a brake tap meanwhile included).</summary>
public sealed class LampAutomation : Component
{
    private bool _braking, _reversing;

    public GameManager? Hub;

    protected override void LateUpdate()
    {
        var vehicle = Hub?.m_vehicle;
        if (Hub is null || vehicle is null)
        {
            _braking = _reversing = false;
            return;
        }
        bool braking = vehicle.BrakeInput > 0.05f || Hub.RemStatus;
        bool reversing = vehicle.ThrottleInput < -0.05f || vehicle.ForwardSpeed < -0.3f;
        if (braking != _braking)
        {
            if (braking) Hub.TombolLampuRem();
            else Hub.TombolLampuRemMati();
            _braking = braking;
            // Brake and reversing lamps share a lens: after a brake change while backing up, the reversing lamp stays lit.
            if (reversing && _reversing) Hub.TombolLampuMundur();
        }
        if (reversing != _reversing)
        {
            if (reversing) Hub.TombolLampuMundur();
            else Hub.TombolLampuMundurMati();
            _reversing = reversing;
        }
    }
}
