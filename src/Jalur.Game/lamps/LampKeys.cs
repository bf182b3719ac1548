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
        Hold(ref _highBeam, !typing && keys.Held(input, DriveAction.HighBeam), Hub.TombolLampuJauh, Hub.TombolLampuJauhMati);
        Hold(ref _horn, !typing && keys.Held(input, DriveAction.Horn), Hub.TombolBel, Hub.TombolBelMati);
        Hold(ref _telolet, !typing && keys.Held(input, DriveAction.Telolet), Hub.TombolTelolet, Hub.TombolTeloletMati);
    }

    private static void Hold(ref bool state, bool now, Action press, Action release)
    {
        if (now == state) return;
        state = now;
        if (now) press();
        else release();
    }
}
