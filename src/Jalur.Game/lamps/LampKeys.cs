using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>The desktop keys and pad buttons for lamps, indicators, horns, siren, strobes and wipers.</summary>
public sealed class LampKeys : Component
{
    private bool _highBeam, _horn, _telolet;

    public GameManager? Hub;

    protected override void Update()
    {
        if (Hub is null || Hub.Player is null) return;
        var input = Engine.Input;
        var keys = DriveKeys.For(Engine);
        // Typing in a text box (the chat) is not driving; held horns and beams still end on release.
        bool typing = Engine.Ui.Focused is not null;
        if (!typing)
        {
            if (keys.Pressed(input, DriveAction.HeadLamps)) Hub.TombolLampuUtama();
            if (keys.Pressed(input, DriveAction.IndicatorLeft)) Hub.TombolLampuKiri();
            if (keys.Pressed(input, DriveAction.IndicatorRight)) Hub.TombolLampuKanan();
            if (keys.Pressed(input, DriveAction.Hazard)) Hub.TombolLampuHazard();
            if (keys.Pressed(input, DriveAction.Siren)) Hub.TombolSirine();
            if (keys.Pressed(input, DriveAction.Strobe)) Hub.TombolLampuStrobo();
            if (keys.Pressed(input, DriveAction.Wiper)) Hub.TombolWiper();
        }
        // Branches rather than method-group delegates: those would be allocated every frame.
        if (Changed(ref _highBeam, !typing && keys.Held(input, DriveAction.HighBeam)))
        {
            if (_highBeam) Hub.TombolLampuJauh();
            else Hub.TombolLampuJauhMati();
        }
        if (Changed(ref _horn, !typing && keys.Held(input, DriveAction.Horn)))
        {
            if (_horn) Hub.TombolBel();
            else Hub.TombolBelMati();
        }
        if (Changed(ref _telolet, !typing && keys.Held(input, DriveAction.Telolet)))
        {
            if (_telolet) Hub.TombolTelolet();
            else Hub.TombolTeloletMati();
        }
    }

    private static bool Changed(ref bool state, bool now)
    {
        if (now == state) return false;
        state = now;
        return true;
    }
}
