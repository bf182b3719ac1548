using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.NetBus;
using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Garage;

/// <summary>
/// The part holder of a player vehicle: at start it fits the variants stored for its vehicle id, and it fits
/// what the shop or another player's stream asks for. Each horn variant sounds at its own pitch.
/// </summary>
public sealed class BusParts : Component, IBusParts
{
    /// <summary>The seven shop categories, with the number of variants each offers.</summary>
    public static readonly (string Word, int Variants)[] Categories =
    [
        ("FrontBumper", VehicleNames.PartVariants), ("RearBumper", VehicleNames.PartVariants), ("Rims", VehicleNames.RimStyles),
        ("Spoiler", VehicleNames.PartVariants), ("Horn", VehicleNames.PartVariants), ("Lamp", VehicleNames.PartVariants),
        ("Exhaust", VehicleNames.PartVariants),
    ];

    private VehicleRig? _rig;

    public static void Configure(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.CarId >= 0 && vehicle.GetComponent<BusParts>() is null) vehicle.AddComponent<BusParts>();
    }

    public int CarId => _rig?.CarId ?? 0;

    /// <summary>The variant on show per category word.</summary>
    public Dictionary<string, int> Fitted { get; } = [];

    protected override void Awake() => _rig = GetComponent<VehicleRig>();

    protected override void Start()
    {
        foreach (var (word, _) in Categories) FitPart(word, Engine.Settings.GetInt(SettingsKeys.PartFitted(CarId, word + "ID")));
    }

    /// <summary>Fits by a stream slot word ("RimsID"); false for an unknown slot or number.</summary>
    public bool Fit(string slot, int number) => slot.EndsWith("ID", StringComparison.Ordinal) && FitPart(slot[..^2], number);

    /// <summary>Shows variant <paramref name="number"/> of a category and hides the rest; a number with no variant hides them all.</summary>
    public bool FitPart(string word, int number)
    {
        int variants = Array.Find(Categories, c => c.Word == word).Variants;
        if (_rig is null || variants == 0) return false;
        _rig.Fit(word, number);
        bool known = number >= 0 && number < variants;
        Fitted[word] = known ? number : -1;
        if (word == "Horn" && GetComponent<VehicleLamp>()?.BelAudio is { } horn) horn.Pitch = 1f + 0.12f * Math.Max(0, number);
        return known;
    }
}
