using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// The light of the hour and the weather (<see cref="DayCycle"/>): sun, sky, clouds, haze and ambient colours,
/// street lamps and lit shop windows after dusk, wet darker roads in the rain. On the world root; it follows
/// the clock every frame but only writes when the look has moved on.
/// </summary>
public sealed class WorldLighting : Component
{
    /// <summary>The hour <see cref="Dusk"/> holds: the sun just down, lamps lit, the sky still orange.</summary>
    public const double DuskHour = 18.35;

    // A street lamp's light reaches a lane and a half either side; lights beyond the quality level's count are dropped per frame.
    private const float LampRange = 18f;

    private readonly List<Light> _lamps = [];
    private Light? _sun;
    private DayCycle? _cycle;
    private double _hour = double.NaN;
    private float _rain = float.NaN;
    private float _cloudDrift;

    /// <summary>The look last applied.</summary>
    public SkyLook Look { get; private set; }

    /// <summary>How wet the roads are, 0 to 1: it follows the rain, and dries more slowly than it wets.</summary>
    public float Wetness { get; private set; }

    /// <summary>Evening light with the lamps lit, held until set back (false returns to the clock).</summary>
    public bool Dusk
    {
        get => Look.LampsOn;
        set
        {
            var cycle = Cycle;
            cycle.ForcedHour = value ? DuskHour : null;
            Apply(cycle.Hour, cycle.Rain);
        }
    }

    private DayCycle Cycle => _cycle ??= DayCycle.Of(Engine);

    protected override void Awake()
    {
        _sun = SceneObject.Transform.Find("Matahari")?.SceneObject.GetComponent<Light>();
        foreach (var lamp in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var o = lamp.SceneObject;
            if (o.Name != "Lampu Jalan") continue;
            var light = o.CreateChild("Cahaya", new Vector3(0, 7.8f, 1.9f)).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.8f, 0.52f);
            light.Intensity = 1.5f;
            light.Range = LampRange;
            light.Enabled = false;
            _lamps.Add(light);
        }
        Apply(Cycle.Hour, Cycle.Rain);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var cycle = Cycle;
        double hour = cycle.Hour;
        float rain = cycle.Rain;
        // Roads soak in about half a minute and dry in three.
        float target = rain > 0.05f ? 1f : 0f;
        Wetness = Math.Clamp(Wetness + (target > Wetness ? dt / 30f : -dt / 180f), 0f, 1f);
        if (cycle.ForcedRain is { } forced) Wetness = Math.Max(Wetness, forced > 0.05f ? 1f : 0f);
        _cloudDrift += dt * (0.004f + 0.01f * rain);
        Engine.Graphics.CloudDrift = new Vector2(_cloudDrift, _cloudDrift * 0.35f);
        if (Math.Abs(hour - _hour) > 0.003 || Math.Abs(rain - _rain) > 0.01f) Apply(hour, rain);
        WetRoads(ContentMaterials.For(Engine));
    }

    private void Apply(double hour, float rain)
    {
        _hour = hour;
        _rain = rain;
        var look = SkyLook.At(hour, rain);
        Look = look;
        var g = Engine.Graphics;
        g.SkyTopColor = look.SkyTop;
        g.SkyHorizonColor = look.SkyHorizon;
        g.AmbientSkyColor = look.AmbientSky;
        g.AmbientGroundColor = look.AmbientGround;
        g.FogStartFraction = look.HazeStart;
        g.CloudCover = look.Clouds;
        g.SkySun = SkyLook.At(hour, 0).Night > 0.5f ? Vector3.Zero : Vector3.Normalize(SunDisc(hour));
        g.NightSky = look.Night * (1f - rain);
        g.SkyHills = true;
        if (_sun is not null)
        {
            _sun.Color = look.SunColor;
            _sun.Intensity = look.SunIntensity;
            _sun.Transform.Rotation = Rotation.LookRotation(-look.ToSun);
        }
        foreach (var l in _lamps) l.Enabled = look.LampsOn;
        var mats = ContentMaterials.For(Engine);
        // Bulbs and windows glow from dusk on; by day the bulbs are plain white glass and the windows plain glass.
        mats.StreetLight.SetColor(Material.EmissionColorName, look.LampsOn ? new Color(1f, 0.86f, 0.6f) * 2.6f : new Color(0.05f, 0.05f, 0.05f));
        float glow = Math.Clamp((SkyLook.LampsOnElevation - SkyLook.SunElevation(hour)) / 10f, 0f, 1f);
        mats.Facade.SetColor(Material.EmissionColorName, new Color(1f, 0.82f, 0.55f) * (0.9f * glow));
    }

    private static Vector3 SunDisc(double hour)
    {
        float a = (float)((hour - 6) / 12 * Math.PI);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0.3f);
    }

    // Wet asphalt is darker and a little blue; the material colour multiplies the road's texture.
    private void WetRoads(ContentMaterials mats)
    {
        float w = Wetness;
        var c = new Color(1f - 0.42f * w, 1f - 0.40f * w, 1f - 0.34f * w);
        if (mats.Road.Color != c) mats.Road.Color = c;
        // and shines: the sky's haze and the lamps mirrored in it (the paving slabs less so).
        float gloss = w * 0.75f;
        if (mats.Road.GetFloat(Material.GlossName) != gloss) mats.Road.SetFloat(Material.GlossName, gloss);
        if (mats.Pavement.GetFloat(Material.GlossName) != gloss * 0.4f) mats.Pavement.SetFloat(Material.GlossName, gloss * 0.4f);
        var ground = new Color(1f - 0.18f * w, 1f - 0.16f * w, 1f - 0.14f * w);
        if (mats.Ground.Color != ground) mats.Ground.Color = ground;
    }
}
