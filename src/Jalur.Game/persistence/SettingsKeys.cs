using System.Globalization;

namespace Jalur.Game.Persistence;

/// <summary>
/// Every key the game keeps in the settings store, spelled once. Composite keys are words and decimal numbers
/// joined without separators (Livery0, 2FrontBumper5); keys are case-sensitive.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The value that marks ownership (vehicles, parts, first-run marker).</summary>
    public const int Owned = 3;

    public const string Currency = "Currency";
    public const string CarID = "CarID";
    public const string FirstRun = "FirstRun";
    public const string RedValue = "redValue";
    public const string GreenValue = "greenValue";
    public const string BlueValue = "blueValue";
    public const string Setir = "Setir";
    public const string Graphic = "Graphic";
    public const string Traffic = "Traffic";
    public const string Username = "Username";
    public const string UserID = "UserID";
    public const string RateUs = "RateUs";
    public const string FolderMP3 = "FolderMP3";
    public const string LastMP3 = "LastMP3";
    public const string FolderVideo = "FolderVideo";
    public const string LastVideo = "LastVideo";
    public const string Gallery = "Gallery";

    // Desktop settings of our own. Volumes are floats 0..1, absent = 1.
    public const string VolumeMaster = "VolumeMaster";
    public const string VolumeEngine = "VolumeEngine";
    public const string VolumeHorn = "VolumeHorn";
    public const string VolumeMusic = "VolumeMusic";
    public const string VolumeUi = "VolumeUi";

    /// <summary>Int: 0 km/h (absent), 1 mph.</summary>
    public const string SpeedUnits = "SpeedUnits";
    public const int UnitsKmh = 0;
    public const int UnitsMph = 1;

    /// <summary>Int: 1 full screen, 0 (absent) a window.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>Ints: the window's size in pixels; absent = 1280×720.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";

    /// <summary>Int: frames per second the loop is held to; 0 = no cap; absent = 60.</summary>
    public const string FrameCap = "FrameCap";

    /// <summary>Values of <see cref="Setir"/>: wheel, buttons, tilt.</summary>
    public const string ControlWheel = "Setir";
    public const string ControlButtons = "Tombol";
    public const string ControlTilt = "Tilt";

    /// <summary>Values of <see cref="Graphic"/> and <see cref="Traffic"/>.</summary>
    public const string Low = "Low";
    public const string Medium = "Medium";
    public const string High = "High";

    /// <summary>"RateUs" stops counting here; the rate button stores it to end the prompts.</summary>
    public const int RateUsDone = 31;

    /// <summary>The eleven body-part words of the ownership keys, in the shop's order.</summary>
    public static readonly string[] PartWords =
        ["FrontBumper", "RearBumper", "SideSkirt", "Rims", "Spoiler", "Horn", "Lamp", "Exhaust", "Cover", "Stair", "WindDeflector"];

    /// <summary>The seven slots whose fitted part number is stored (vehicle id + slot word).</summary>
    public static readonly string[] FittedSlots =
        ["FrontBumperID", "RearBumperID", "RimsID", "SpoilerID", "HornID", "LampID", "ExhaustID"];

    /// <summary>"Car" + vehicle id: 3 when the vehicle is owned.</summary>
    public static string Car(int vehicleId) => "Car" + N(vehicleId);

    /// <summary>Vehicle id + part word + part number: 3 when that part is owned (2Rims3).</summary>
    public static string PartOwned(int vehicleId, string partWord, int partNumber) => N(vehicleId) + partWord + N(partNumber);

    /// <summary>Vehicle id + slot word: the number of the part fitted in that slot (2RimsID).</summary>
    public static string PartFitted(int vehicleId, string slotWord) => N(vehicleId) + slotWord;

    public static string Livery(int vehicleId) => "Livery" + N(vehicleId);

    public static string Gambar(int vehicleId) => "Gambar" + N(vehicleId);

    /// <summary>"WebLivery" + vehicle id: the web address the body picture of that vehicle was fetched from (the picture itself is kept under "Gambar").</summary>
    public static string WebLivery(int vehicleId) => "WebLivery" + N(vehicleId);

    /// <summary>1: picture addresses on this machine or its private network may be fetched as liveries (off by default).</summary>
    public const string WebPicturesPrivate = "WebPicturesPrivate";

    public static string CamberFL(int vehicleId) => "CamberFL" + N(vehicleId);

    public static string CamberFR(int vehicleId) => "CamberFR" + N(vehicleId);

    public static string CamberRL(int vehicleId) => "CamberRL" + N(vehicleId);

    public static string CamberRR(int vehicleId) => "CamberRR" + N(vehicleId);

    public static string AirSus(int vehicleId) => "AirSus" + N(vehicleId);

    /// <summary>"Key" + action name: the keyboard key bound to a cockpit action (the key's name); absent = the default.</summary>
    public static string KeyBinding(string action) => "Key" + action;

    /// <summary>"Pad" + action name: the game-pad button bound to an action (the button's name); absent = the default.</summary>
    public static string PadBinding(string action) => "Pad" + action;

    /// <summary>"LineBest" + line code: the best score of a bus line's run (LineBestK1).</summary>
    public static string LineBest(string lineCode) => "LineBest" + lineCode;

    // Decimal without padding or group separators, whatever the player's culture.
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
