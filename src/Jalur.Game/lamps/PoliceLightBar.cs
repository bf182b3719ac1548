using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>
/// The police car's roof bar: while the siren sounds its red and blue halves flash in turn, each a double
/// flash; otherwise both show their coloured glass unlit. The siren flag is the lamp holder's, mirrored from
/// the cockpit on the driver's own car and received on another player's, so every client flashes the same.
/// </summary>
public sealed class PoliceLightBar : Component
{
    /// <summary>Seconds of one whole red-then-blue cycle.</summary>
    public const float Cycle = 0.8f;

    public LitLens Red, Blue;
    public Light? Glow;
    public VehicleLamp? Lamp;

    private static readonly Color RedGlow = new(1f, 0.08f, 0.05f), BlueGlow = new(0.12f, 0.3f, 1f);

    private float _clock;
    private int _phase = -1;

    /// <summary>Which half is lit now: 0 none, 1 red, 2 blue.</summary>
    public int Lit { get; private set; }

    public static PoliceLightBar? Fit(SceneObject car, VehicleRig rig, VehicleLamp lamp)
    {
        var red = new LitLens(rig.Lamps.GetValueOrDefault(VehicleNames.BarMerah));
        var blue = new LitLens(rig.Lamps.GetValueOrDefault(VehicleNames.BarBiru));
        if (!red.Exists || !blue.Exists) return null;
        var glow = rig.Lamps.GetValueOrDefault(VehicleNames.BarCahaya)?.GetComponent<Light>();
        return car.AddComponent(new PoliceLightBar { Red = red, Blue = blue, Glow = glow, Lamp = lamp });
    }

    /// <summary>What shows at a time into the cycle: red flashes twice in the first half, blue in the second.</summary>
    public static int HalfAt(float t)
    {
        float x = t % Cycle / Cycle * 8f;
        int step = (int)x;
        if (step is 0 or 2) return 1;
        if (step is 4 or 6) return 2;
        return 0;
    }

    protected override void LateUpdate()
    {
        bool siren = Lamp?.rpcTelolet ?? false;
        if (!siren)
        {
            _clock = 0f;
            Show(0, -1);
            return;
        }
        _clock = (_clock + Time.DeltaTime) % Cycle;
        int phase = (int)(_clock / Cycle * 8f);
        if (phase != _phase) Show(HalfAt(_clock), phase);
    }

    private void Show(int lit, int phase)
    {
        if (phase == _phase && lit == Lit) return;
        _phase = phase;
        Lit = lit;
        Red.Show(lit == 1);
        Blue.Show(lit == 2);
        if (Glow is null) return;
        if (lit != 0) Glow.Color = lit == 1 ? RedGlow : BlueGlow;
        VehicleLamp.Show(Glow.SceneObject, lit != 0);
    }
}
