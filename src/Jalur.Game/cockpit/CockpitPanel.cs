using Jalur.Game.Controls;
using Jalur.Game.Gauges;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>Handles to the built driving controls panel.</summary>
public sealed class CockpitPanel
{
    public Canvas Canvas { get; init; } = null!;
    public SceneObject Root { get; init; } = null!;
    public ComboGauge Combo { get; set; } = null!;
    public Setir Wheel { get; set; } = null!;
    public Transmisi Transmisi { get; set; } = null!;
    public UIControl SideControl { get; set; } = null!;
    public SceneObject WheelSet { get; set; } = null!;
    public SceneObject ButtonSet { get; set; } = null!;
    public SceneObject TiltSet { get; set; } = null!;
    public HelpOverlay Help { get; set; } = null!;

    /// <summary>The pedals (with the D/R toggle and hand brake), the cockpit button grid and who shows them.</summary>
    public SceneObject Pedals { get; set; } = null!;
    public SceneObject Grid { get; set; } = null!;
    public MouseControls Mouse { get; set; } = null!;

    /// <summary>Brake, accelerator, reverse accelerator and hand-brake pictures: they light with the keys too.</summary>
    public Graphic[] PedalImages { get; set; } = [];

    /// <summary>Whether the lobby shows the wheel and button sets (they sit in its control-set holders).</summary>
    public bool LobbyPicksSets { get; set; }

    /// <summary>Shows the control set of a stored mode; no stored mode steers with the wheel.</summary>
    public void ShowControlSet(string mode)
    {
        TiltSet.SetActive(mode == SettingsKeys.ControlTilt);
        if (LobbyPicksSets) return;
        ButtonSet.SetActive(mode == SettingsKeys.ControlButtons);
        WheelSet.SetActive(mode != SettingsKeys.ControlButtons && mode != SettingsKeys.ControlTilt);
    }
}
