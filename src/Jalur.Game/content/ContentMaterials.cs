using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// The shared materials of one engine: world surfaces, lamps and the vehicles' body and paint materials
/// (one pair per vehicle id, shared by every copy, so a livery set in the garage shows on the driven vehicle).
/// </summary>
public sealed class ContentMaterials
{
    public const string ResourcePath = "Content/Materials";

    /// <summary>
    /// Holds every material made here, including those without a property, such as the lamp states,
    /// the Body and Paint pairs and Traffic.
    /// </summary>
    private readonly Dictionary<string, Material> _byName = [];

    private ContentMaterials()
    {
        White = Texture.Solid(Color.White, 4, "White");
        World = Add("World", Shader.Standard, Color.White);
        Facade = Add("Facade", Shader.Standard, Color.White, WorldTextures.Facades());
        // Lit windows and shop fronts: the lighting turns the emission up after dusk; by day it is black and costs nothing.
        Facade.SetTexture(Material.EmissionMapName, new Texture(WorldTextures.FacadeLights(), "FacadeLights"));
        Rain = Add("Rain", GlowShader, new Color(0.75f, 0.8f, 0.88f, 0.3f));
        Spray = Add("Spray", GlowShader, new Color(0.8f, 0.82f, 0.86f, 0.35f));
        Puff = Add("Puff", Shader.Transparent, new Color(1f, 1f, 1f, 0.6f));
        Road = Tiled("Road", GroundTextures.Asphalt());
        Ground = Tiled("Ground", GroundTextures.Grass());
        Pavement = Tiled("Pavement", GroundTextures.Paving());
        Signs = Add("Signs", Shader.Standard, Color.White);
        Sea = Add("Sea", Shader.Transparent, new Color(1, 1, 1, 0.88f));
        Sky = Add("Sky", Shader.Unlit, Color.White);
        // Tinted like real side glass: the cabin reads through it without the glass looking like a gap.
        Glass = Add("Glass", Shader.Transparent, new Color(0.2f, 0.27f, 0.32f, 0.62f));
        GlassDark = Add("GlassDark", Shader.Standard, new Color(0.12f, 0.16f, 0.2f));
        VehicleTrim = Add("VehicleTrim", Shader.Standard, Color.White, VehicleAtlas.Paint());
        StreetLight = Emissive("StreetLight", new Color(1f, 0.86f, 0.6f), 2.4f);
        SignalRed = Emissive("SignalRed", new Color(1f, 0.1f, 0.05f), 2f);
        SignalGreen = Emissive("SignalGreen", new Color(0.1f, 1f, 0.35f), 2f);
        SignalOff = Add("SignalOff", Shader.Standard, new Color(0.15f, 0.15f, 0.15f));
        WindowGlow = Emissive("WindowGlow", new Color(1f, 0.8f, 0.5f), 0.6f);
        Screen = Emissive("Screen", new Color(0.3f, 0.5f, 0.9f), 0.9f);
        // Lamp states the cockpit swaps on lamp renderers.
        Emissive(VehicleNames.LampuPutih, new Color(1f, 0.97f, 0.88f), 2.2f);
        Emissive(VehicleNames.LampuKuning, new Color(1f, 0.62f, 0.05f), 2.2f);
        Emissive(VehicleNames.LampuMerah, new Color(1f, 0.06f, 0.04f), 2.2f);
        Add(VehicleNames.LampuMati, Shader.Standard, new Color(0.78f, 0.78f, 0.74f));
        Add(TailLensOff, Shader.Standard, new Color(0.45f, 0.06f, 0.05f));
        Emissive(VehicleNames.LampuBiru, new Color(0.1f, 0.3f, 1f), 2.6f);
        Add(VehicleNames.LampuBiruMati, Shader.Standard, new Color(0.06f, 0.12f, 0.42f));
        // Halos around lit lenses: unlit, blended, the lens's colour fading out at the rim.
        foreach (var (lens, colour) in new[] { (VehicleNames.LampuPutih, new Color(1f, 0.95f, 0.8f, 0.85f)), (VehicleNames.LampuKuning, new Color(1f, 0.6f, 0.08f, 0.9f)), (VehicleNames.LampuMerah, new Color(1f, 0.08f, 0.05f, 0.9f)), (VehicleNames.LampuBiru, new Color(0.15f, 0.35f, 1f, 0.9f)) })
            _glow[_byName[lens]] = Add(GlowPrefix + lens, GlowShader, colour);
        Add(VehicleNames.LampuStroboOff, Shader.Standard, new Color(0.3f, 0.32f, 0.4f));
        var strobe = Emissive(VehicleNames.LampuStroboOn, new Color(1, 1, 1), 2.5f, new Shader("StroboLit"));
        strobe.SetTexture(Material.EmissionMapName, new Texture(WorldTextures.StrobeSheet(), "StroboSheet"));
        strobe.SetVector(Material.EmissionScaleOffsetName, new System.Numerics.Vector4(0.25f, 0.5f, 0, 0.5f));
        for (int id = 0; id < 3; id++)
        {
            Add($"Body/{id}", Shader.Standard, Color.White, LiveryImage(id, 0));
            Add($"Paint/{id}", Shader.Standard, new Color(0.75f, 0.76f, 0.78f));
        }
        Add("Traffic", Shader.Standard, Color.White);
    }

    public Texture White { get; }
    public Material World { get; }
    public Material Facade { get; }

    /// <summary>Asphalt, textured in world coordinates (u = x / <see cref="GroundTextures.AsphaltTile"/>); the lighting darkens it when wet.</summary>
    public Material Road { get; }

    /// <summary>Rain streaks and the spray thrown up behind wheels: unlit, blended; the world tints them by the light.</summary>
    public Material Rain { get; }

    public Material Spray { get; }

    /// <summary>Dust and exhaust puffs: lit by the sun and lamps, blended, fading out with their particles' colour.</summary>
    public Material Puff { get; }

    /// <summary>The terrain: grass and soil detail over its vertex colours.</summary>
    public Material Ground { get; }

    /// <summary>Paving slabs of the town's pavements and the terminal yard.</summary>
    public Material Pavement { get; }
    public Material Signs { get; }
    public Material Sea { get; }
    public Material Sky { get; }
    public Material Glass { get; }
    public Material GlassDark { get; }

    /// <summary>Vehicles' unpainted trim, plates and dials over <see cref="VehicleAtlas"/>.</summary>
    public Material VehicleTrim { get; }
    public Material StreetLight { get; }
    public Material SignalRed { get; }
    public Material SignalGreen { get; }
    public Material SignalOff { get; }
    public Material WindowGlow { get; }
    public Material Screen { get; }

    public const string GlowPrefix = "Glow/";

    /// <summary>A tail lamp's red glass while it is off.</summary>
    public const string TailLensOff = "LampuMerahMati";

    private static readonly Shader GlowShader = new("Glow", unlit: true, transparent: true);
    private readonly Dictionary<Material, Material> _glow = [];

    /// <summary>The halo material for a lit lamp lens material, or null for an unlit one.</summary>
    public Material? GlowFor(Material? lens) => lens is not null && _glow.TryGetValue(lens, out var g) ? g : null;

    /// <summary>A shared material by name (lamp states use the <see cref="VehicleNames"/> material names).</summary>
    public Material Get(string name) => _byName[name];

    /// <summary>
    /// On false the material is null although its type says otherwise, so check the result before
    /// using it.
    /// </summary>
    public bool TryGet(string name, out Material material) => _byName.TryGetValue(name, out material!);

    /// <summary>The livery-carrying body material of vehicle id 0, 1 or 2.</summary>
    public Material Body(int id) => _byName[$"Body/{Math.Clamp(id, 0, 2)}"];

    /// <summary>The paint (second) material of vehicle id 0, 1 or 2.</summary>
    public Material Paint(int id) => _byName[$"Paint/{Math.Clamp(id, 0, 2)}"];

    /// <summary>The engine's shared set, made on first use.</summary>
    public static ContentMaterials For(Engine engine)
    {
        // The resource store is the only place the set is kept, which is what makes it one set per
        // engine.
        var m = engine.Resources.Load<ContentMaterials>(ResourcePath);
        if (m is not null) return m;
        m = new ContentMaterials();
        engine.Resources.Register(ResourcePath, m);
        return m;
    }

    /// <summary>
    /// Ids other than 1 and 2 get the bus picture. ContentSetup also calls this, for the liveries
    /// it paints on first load.
    /// </summary>
    internal static ImageData LiveryImage(int id, int n) => id switch
    {
        1 => LiveryPainter.Angkot(n),
        2 => LiveryPainter.Polisi(n),
        _ => LiveryPainter.Bus(n),
    };

    /// <summary>
    /// The name serves as table key, material name and texture name; adding the same name again
    /// replaces the earlier table entry.
    /// </summary>
    private Material Add(string name, Shader shader, Color color, ImageData? texture = null)
    {
        var m = new Material(shader, name) { Color = color };
        if (texture is not null) m.MainTexture = new Texture(texture, name);
        _byName[name] = m;
        return m;
    }

    // Mipmapped so the pattern fades to its average in the distance instead of shimmering.
    private Material Tiled(string name, ImageData picture)
    {
        var m = Add(name, Shader.Standard, Color.White);
        m.MainTexture = new Texture(picture, name) { Repeat = true, Filter = TextureFilter.Trilinear };
        return m;
    }

    /// <summary>
    /// The base colour stays as given and only the emission is scaled: StreetLight's red of 1 at
    /// strength 2.4 emits 2.4, its green of 0.86 about 2.06. The white map lets the whole surface
    /// glow evenly.
    /// </summary>
    private Material Emissive(string name, Color color, float strength, Shader? shader = null)
    {
        var m = Add(name, shader ?? Shader.Standard, color);
        m.SetTexture(Material.EmissionMapName, White);
        m.SetColor(Material.EmissionColorName, color * strength);
        return m;
    }
}
