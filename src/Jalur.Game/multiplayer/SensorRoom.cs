using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Multiplayer;

/// <summary>Filters a room-name label once, when its object starts.</summary>
public sealed class SensorRoom : Component
{
    public Text? NamaRoom;
    public Censor? censor;

    protected override void Start()
    {
        censor ??= GetComponent<Censor>();
        if (NamaRoom is null || censor is null) return;
        NamaRoom.Value = censor.CensorText(NamaRoom.Value);
    }
}
