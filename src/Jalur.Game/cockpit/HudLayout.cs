using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>
/// Where the driving interface's panels sit, in reference units of the 1280×720 canvas (y up from the bottom).
/// Each panel is anchored to its corner, so at other aspects it keeps to that corner. The regions other
/// panels of the game own (line panel, music, chat, minimap) are kept free.
/// </summary>
public static class HudLayout
{
    /// <summary>An anchored placement: preset, offset from the anchor, size.</summary>
    public readonly record struct Slot(AnchorPreset Preset, float X, float Y, float Width, float Height);

    /// <summary>Speed, gear, rpm, lamps, indicators, parking and doors, bottom right below the bus.</summary>
    public static readonly Slot DrivePanel = new(AnchorPreset.BottomRight, -10, 10, 400, 88);

    /// <summary>The key help hint, left of the driving panel.</summary>
    public static readonly Slot HelpHint = new(AnchorPreset.BottomRight, -416, 10, 90, 24);

    /// <summary>Context buttons (board, cargo, ferry) under the line panel's strip, two side by side.</summary>
    public static readonly Slot PlaceLeft = new(AnchorPreset.TopCenter, -125, -100, 240, 46);
    public static readonly Slot PlaceRight = new(AnchorPreset.TopCenter, 125, -100, 240, 46);

    public static readonly Slot CameraLooks = new(AnchorPreset.BottomCenter, 0, 222, 420, 30);

    // Mouse controls: the wheel and buttons left of the bus, pedals and the button grid on the right below the minimap.
    public static readonly Slot Wheel = new(AnchorPreset.BottomLeft, 430, 8, 200, 200);
    public static readonly Slot SteerButtons = new(AnchorPreset.BottomLeft, 430, 8, 250, 110);
    public static readonly Slot TiltNote = new(AnchorPreset.BottomLeft, 430, 8, 330, 48);
    public static readonly Slot Pedals = new(AnchorPreset.BottomRight, -10, 104, 250, 150);
    public static readonly Slot ButtonGrid = new(AnchorPreset.BottomRight, -10, 262, 276, 156);
    public static readonly Slot GridArrow = new(AnchorPreset.BottomRight, -290, 382, 36, 36);

    /// <summary>Regions other panels own, as (name, left, top, right, bottom) in top-down pixels at 1280×720.</summary>
    public static readonly (string Name, float Left, float Top, float Right, float Bottom)[] Reserved =
    [
        ("line and next stop", 390, 0, 890, 90),
        ("music now playing", 0, 90, 300, 200),
        ("chat", 0, 430, 420, 640),
        ("minimap", 1070, 90, 1270, 300),
    ];
}
