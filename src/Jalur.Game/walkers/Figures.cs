/*
 * Builds animated figures as trees of scene objects, one child per moving part, with an Animator
 * on the root. The four public builders share one path: pick colours from the look number, place
 * the root, make each part's mesh through Cached, hang it on its joint with Draw, then register
 * the animation states. Torso, Limb, HeadMesh and TailMesh model their parts around the joint at
 * the origin, so turning a child object swings the part about that joint. WalkerBuilder calls
 * these builders and adds the movers and controllers that later play the states by name.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Walkers;

/// <summary>
/// Builds the animated low-poly figures: people, cows, goats, chickens, cats and cyclists. Each figure's pivot is
/// at its feet; parts are children named as the clips expect. Meshes are cached per engine by colour variant.
/// </summary>
public static class Figures
{
    /// <summary>
    /// These strings are the keys under which states are registered below and played by
    /// RouteFigure, SapiWalk and WalkerBuilder, so use the constants on both sides instead of
    /// retyping the text.
    /// </summary>
    public const string Walk = "walk";
    public const string Idle = "idle";
    public const string Idle1 = "idle1";
    public const string Sit = "sit";
    public const string Run = "run";
    public const string Eat = "eat";
    public const string Pedal = "Take 001";

    /// <summary>
    /// The position in this array goes into the torso and arm cache keys, and the length sets how
    /// look numbers wrap. Adding or reordering entries therefore changes which shirt a given look
    /// gets.
    /// </summary>
    public static readonly Color32[] Shirts =
    [
        new(200, 40, 40), new(40, 90, 170), new(240, 240, 230), new(60, 140, 80), new(230, 170, 40), new(130, 60, 140),
        new(240, 120, 150), new(70, 70, 76),
    ];

    /// <summary>
    /// Entry 0 is also what the cyclist's legs are coloured with.
    /// </summary>
    public static readonly Color32[] Trousers = [new(40, 44, 70), new(30, 30, 34), new(110, 90, 70), new(160, 150, 130)];

    public static readonly Color32[] Skins = [new(224, 182, 140), new(190, 140, 100), new(150, 100, 70)];

    /// <summary>A person. <paramref name="seatedForGood"/>: "sit" holds (passengers); otherwise it returns to "idle1" after a while.</summary>
    public static SceneObject Person(Engine engine, string name, Vector3 position, int look, float height, bool seatedForGood)
    {
        var mats = ContentMaterials.For(engine);
        // Dividing look by 3 and by 5 before wrapping makes the three choices change at different
        // rates. For look 47: shirt 47 % 8 = 7, skin 15 % 3 = 0, trousers 9 % 4 = 1. Math.Abs
        // keeps the indexes from going negative.
        int shirt = Math.Abs(look) % Shirts.Length, skin = Math.Abs(look / 3) % Skins.Length, legs = Math.Abs(look / 5) % Trousers.Length;
        var root = engine.CreateObject(name);
        root.Transform.Position = position;
        // Joint offsets and meshes are laid out for a height of 1.7, and scaling the root resizes
        // them together. A height of 1.5 gives a scale of about 0.88, so the cached meshes serve
        // people of any size.
        root.Transform.LocalScale = new Vector3(height / 1.7f);
        // The hip height comes from FigureClips so that the built pose and the clips use the same
        // figure. Thighs and arms are children of the hips and move with them.
        var hips = root.CreateChild("Hips", new Vector3(0, FigureClips.HipHeight, 0));
        // The cyclist's rider uses this same key, so both must build the torso from the same
        // arguments.
        Draw(hips, Cached(engine, $"Figure/Torso/{shirt}/{skin}", () => Torso(Shirts[shirt], Skins[skin])), mats.World);
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var thigh = hips.CreateChild("Thigh" + side, new Vector3(x, 0, 0));
            Draw(thigh, Cached(engine, $"Figure/Thigh/{legs}", () => Limb(Trousers[legs], 0.15f, 0.45f, null)), mats.World);
            // The knee sits 0.45 below the hip joint, which is exactly the thigh's length. Change
            // one and the other must follow, or the leg comes apart at the knee.
            var shin = thigh.CreateChild("Shin" + side, new Vector3(0, -0.45f, 0));
            Draw(shin, Cached(engine, $"Figure/Shin/{legs}", () => Limb(Trousers[legs], 0.13f, 0.45f, new Color32(40, 30, 26))), mats.World);
            // The shoulder lies at 0.1 * 2.3 = 0.23 from the middle. With an arm 0.1 thick its
            // inner face is at 0.18, just inside the torso's half width of 0.19, so no gap shows.
            var arm = hips.CreateChild("Arm" + side, new Vector3(x * 2.3f, 0.55f, 0));
            Draw(arm, Cached(engine, $"Figure/Arm/{shirt}/{skin}", () => Limb(Shirts[shirt], 0.1f, 0.58f, Skins[skin])), mats.World);
        }
        var anim = root.AddComponent<Animator>();
        anim.AddState(Idle, FigureClips.PersonIdle);
        // Same clip as Idle under a second name: it is the state that a temporary sit leads to,
        // while Idle is the default and what follows Run.
        anim.AddState(Idle1, FigureClips.PersonIdle);
        anim.AddState(Walk, FigureClips.PersonWalk);
        anim.AddState(Run, FigureClips.PersonRun).Then(Idle, 0.2f);
        var sit = anim.AddState(Sit, FigureClips.PersonSit);
        if (!seatedForGood)
        {
            // A walker rests for a few seconds on the spot, then stands up through the state machine.
            sit.Speed = 0.1f;
            sit.Then(Idle1, 0.4f);
        }
        anim.DefaultState = Idle;
        return root;
    }

    /// <summary>A cow, goat or cat: body, head, tail and four legs.</summary>
    public static SceneObject Quadruped(Engine engine, string name, Vector3 position, AnimalKind kind, int look)
    {
        var mats = ContentMaterials.For(engine);
        // Sizes are length, width, leg height and body height, then the coat. Cows and goats pick
        // a coat by even or odd look, and the fallback arm, used for cats, picks among three by
        // look % 3.
        var (len, width, legH, bodyH, colour) = kind switch
        {
            AnimalKind.Cow => (1.9f, 0.7f, 0.7f, 0.75f, look % 2 == 0 ? new Color32(200, 160, 110) : new Color32(240, 236, 226)),
            AnimalKind.Goat => (0.95f, 0.38f, 0.45f, 0.42f, look % 2 == 0 ? new Color32(230, 226, 214) : new Color32(90, 70, 56)),
            _ => (0.48f, 0.2f, 0.18f, 0.2f, look % 3 == 0 ? new Color32(230, 140, 60) : look % 3 == 1 ? new Color32(60, 56, 54) : new Color32(220, 218, 210)),
        };
        var root = engine.CreateObject(name);
        root.Transform.Position = position;
        // Only the red channel tells coats of one kind apart: 200 or 240 for cows, 230 or 90 for
        // goats, 230, 60 or 220 for cats. A new coat needs a red value not yet used by its kind,
        // or it would get another coat's cached meshes.
        var key = $"Figure/{kind}/{colour.R}";
        // The body rests on top of the legs: for a cow its centre is at 0.7 + 0.375 = 1.075, so it
        // spans 0.7 to 1.45.
        Draw(root, Cached(engine, key + "/Body", () => Art.Box(new Vector3(0, legH + bodyH / 2, 0), new Vector3(width, bodyH, len), colour, "body")), mats.World);
        var head = root.CreateChild("Head", new Vector3(0, legH + bodyH * 0.8f, len / 2));
        Draw(head, Cached(engine, key + "/Head", () => HeadMesh(kind, colour, bodyH)), mats.World);
        var tail = root.CreateChild("Tail", new Vector3(0, legH + bodyH * 0.85f, -len / 2));
        Draw(tail, Cached(engine, key + "/Tail", () => TailMesh(kind, colour, len)), mats.World);
        // One mesh serves all four legs. The lower limit matters for the cat, whose 0.2 * 0.22 =
        // 0.044 is raised to 0.06; the cow gets 0.154.
        var legMesh = Cached(engine, key + "/Leg", () => Limb(colour, MathF.Max(0.06f, width * 0.22f), legH, new Color32(50, 40, 34)));
        // The signs place each leg: negative x is left and positive z is the head end. The joint
        // is at legH and the limb is legH long, so the feet end at ground level.
        foreach (var (n, x, z) in new[] { ("LegFL", -1f, 1f), ("LegFR", 1f, 1f), ("LegBL", -1f, -1f), ("LegBR", 1f, -1f) })
            Draw(root.CreateChild(n, new Vector3(x * width * 0.32f, legH, z * len * 0.38f)), legMesh, mats.World);

        var anim = root.AddComponent<Animator>();
        // The names registered here must cover those WalkerBuilder.Animal puts in animNames,
        // because StandingAnimal.Tick skips a name the animator has no state for. Walking cows
        // also need Walk and Eat for SapiWalk.
        switch (kind)
        {
            case AnimalKind.Cow:
                anim.AddState(Eat, FigureClips.QuadStand(Eat, 2.4f, 55, 8, 0, 25));
                anim.AddState(Walk, FigureClips.QuadWalk(Walk, 1.4f, 18));
                anim.AddState(Run, FigureClips.QuadWalk(Run, 0.7f, 32));
                anim.AddState(Idle, FigureClips.QuadStand(Idle, 3.2f, 0, 4, 12, 20));
                anim.AddState("look", FigureClips.QuadStand("look", 4f, -10, 0, 35, 10));
                break;
            case AnimalKind.Goat:
                anim.AddState(Idle, FigureClips.QuadStand(Idle, 2.6f, 0, 5, 15, 30));
                anim.AddState("graze", FigureClips.QuadStand("graze", 1.6f, 60, 10, 5, 40));
                anim.AddState("look", FigureClips.QuadStand("look", 3f, -15, 0, 45, 20));
                anim.AddState(Walk, FigureClips.QuadWalk(Walk, 0.9f, 22));
                break;
            default:
                anim.AddState(Idle, FigureClips.QuadStand(Idle, 3f, 0, 3, 10, 40));
                anim.AddState("lick", FigureClips.QuadStand("lick", 1.2f, 45, 15, 20, 15));
                anim.AddState("look", FigureClips.QuadStand("look", 2.5f, -20, 0, 50, 55));
                anim.AddState(Walk, FigureClips.QuadWalk(Walk, 0.6f, 28));
                break;
        }
        anim.DefaultState = kind == AnimalKind.Cow ? Eat : Idle;
        return root;
    }

    /// <summary>A chicken: body, head and two legs.</summary>
    public static SceneObject Chicken(Engine engine, string name, Vector3 position, int look)
    {
        var mats = ContentMaterials.For(engine);
        var colour = look % 3 == 0 ? new Color32(240, 236, 226) : look % 3 == 1 ? new Color32(170, 90, 40) : new Color32(60, 50, 44);
        var root = engine.CreateObject(name);
        root.Transform.Position = position;
        // Red values 240, 170 and 60 keep the three plumages apart in the cache.
        string key = $"Figure/Chicken/{colour.R}";
        Draw(root, Cached(engine, key + "/Body", () =>
        {
            var k = new MeshKit { Color = colour };
            k.Ball(new Vector3(0, 0.22f, 0), new Vector3(0.12f, 0.1f, 0.16f));
            k.Box(new Vector3(0, 0.3f, -0.14f), new Vector3(0.06f, 0.1f, 0.06f));
            return k.ToMesh("chicken");
        }), mats.World);
        // The pivot is at the neck and the head's shapes are modelled above and in front of it, so
        // tilting this object swings the beak down in an arc.
        var head = root.CreateChild("Head", new Vector3(0, 0.3f, 0.12f));
        Draw(head, Cached(engine, key + "/Head", () =>
        {
            var k = new MeshKit { Color = colour };
            k.Ball(new Vector3(0, 0.06f, 0.03f), new Vector3(0.05f, 0.06f, 0.05f));
            k.Color = new Color32(210, 30, 30);
            k.Box(new Vector3(0, 0.12f, 0.03f), new Vector3(0.02f, 0.04f, 0.05f));
            k.Color = new Color32(230, 170, 40);
            k.Box(new Vector3(0, 0.06f, 0.09f), new Vector3(0.025f, 0.02f, 0.04f));
            return k.ToMesh("chicken-head");
        }), mats.World);
        // The legs have the same colour on every chicken, so the key carries no plumage. They are
        // 0.14 long and hang from joints at 0.14, which puts the feet at zero.
        var leg = Cached(engine, "Figure/Chicken/Leg", () => Limb(new Color32(230, 170, 40), 0.02f, 0.14f, null));
        Draw(root.CreateChild("LegL", new Vector3(-0.05f, 0.14f, 0)), leg, mats.World);
        Draw(root.CreateChild("LegR", new Vector3(0.05f, 0.14f, 0)), leg, mats.World);
        var anim = root.AddComponent<Animator>();
        anim.AddState(Idle, FigureClips.Bird(Idle, 2f, 10, 0));
        anim.AddState("peck", FigureClips.Bird("peck", 0.8f, 70, 0));
        anim.AddState("scratch", FigureClips.Bird("scratch", 1f, 30, -45));
        return root;
    }

    /// <summary>A cyclist: bicycle with spinning wheels and crank, a rider whose legs pedal.</summary>
    public static SceneObject Cyclist(Engine engine, string name, Vector3 position, int look)
    {
        var mats = ContentMaterials.For(engine);
        int shirt = Math.Abs(look) % Shirts.Length, skin = Math.Abs(look / 3) % Skins.Length;
        var root = engine.CreateObject(name);
        root.Transform.Position = position;
        var bike = root.CreateChild("Bike");
        // The tubes meet at shared points: rear hub (0.35, -0.5), crank (0.35, 0) and front hub
        // (0.35, 0.5) in height and z. The wheel and crank children below use the same
        // coordinates, so move them together.
        Draw(bike, Cached(engine, "Figure/Bike/Frame", () =>
        {
            var k = new MeshKit { Color = new Color32(40, 80, 160) };
            k.Cylinder(new Vector3(0, 0.35f, -0.5f), new Vector3(0, 0.75f, -0.1f), 0.025f, 0.025f, 4);
            k.Cylinder(new Vector3(0, 0.35f, -0.5f), new Vector3(0, 0.35f, 0f), 0.025f, 0.025f, 4);
            k.Cylinder(new Vector3(0, 0.35f, 0f), new Vector3(0, 0.8f, 0.4f), 0.025f, 0.025f, 4);
            k.Cylinder(new Vector3(0, 0.75f, -0.1f), new Vector3(0, 0.8f, 0.4f), 0.025f, 0.025f, 4);
            k.Cylinder(new Vector3(0, 0.8f, 0.4f), new Vector3(0, 0.35f, 0.5f), 0.025f, 0.025f, 4);
            k.Color = new Color32(30, 30, 30);
            k.Box(new Vector3(0, 0.8f, -0.12f), new Vector3(0.12f, 0.05f, 0.22f));
            k.Box(new Vector3(0, 0.95f, 0.4f), new Vector3(0.5f, 0.03f, 0.03f));
            return k.ToMesh("bike");
        }), mats.World);
        var wheel = Cached(engine, "Figure/Bike/Wheel", () =>
        {
            var k = new MeshKit { Color = new Color32(25, 25, 25) };
            k.Cylinder(new Vector3(-0.02f, 0, 0), new Vector3(0.02f, 0, 0), 0.33f, 0.33f, 10);
            k.Color = new Color32(190, 190, 196);
            // This light bar makes the turning visible on a plain dark disc. It is 0.05 wide
            // against the disc's 0.04, so it stands out a little on both sides.
            k.Box(Vector3.Zero, new Vector3(0.05f, 0.6f, 0.03f));
            return k.ToMesh("bike-wheel");
        });
        Draw(bike.CreateChild("WheelF", new Vector3(0, 0.35f, 0.5f)), wheel, mats.World);
        Draw(bike.CreateChild("WheelB", new Vector3(0, 0.35f, -0.5f)), wheel, mats.World);
        Draw(bike.CreateChild("Crank", new Vector3(0, 0.35f, 0f)), Cached(engine, "Figure/Bike/Crank", () => Art.Box(Vector3.Zero, new Vector3(0.2f, 0.3f, 0.03f), new Color32(60, 60, 64), "crank")), mats.World);
        // The torso mesh has its origin at the hips, so this point is the seat: 0.85 is just above
        // the saddle's top at 0.825. The thighs are children and take on the rider's lean.
        var rider = root.CreateChild("Rider", new Vector3(0, 0.85f, -0.12f));
        Draw(rider, Cached(engine, $"Figure/Torso/{shirt}/{skin}", () => Torso(Shirts[shirt], Skins[skin])), mats.World);
        rider.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        // Shares its key with Person's thigh for trousers 0. Whichever figure is built first
        // supplies the mesh, so colour, thickness and length must stay equal in both places.
        var legMesh = Cached(engine, "Figure/Thigh/0", () => Limb(Trousers[0], 0.15f, 0.45f, null));
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
            Draw(rider.CreateChild("Thigh" + side, new Vector3(x, 0, 0)), legMesh, mats.World);
        var anim = root.AddComponent<Animator>();
        anim.AddState(Idle1, FigureClips.BikeStand);
        anim.AddState(Pedal, FigureClips.Pedal(Pedal, 1.1f));
        anim.AddState(Run, FigureClips.Pedal(Run, 0.55f));
        return root;
    }

    /// <summary>
    /// The one place where figure parts are set to be drawn without shadows.
    /// </summary>
    private static void Draw(SceneObject o, Mesh mesh, Material material) => Art.Draw(o, mesh, material, shadows: false);

    /// <summary>
    /// Returns the mesh registered under the key, or builds and registers it on the first request.
    /// On a hit build is not run, so the key must include each value that build depends on and that
    /// can vary. Callers receive the same Mesh object, so changing it would alter the other figures
    /// using it.
    /// </summary>
    private static Mesh Cached(Engine engine, string key, Func<MeshData> build)
    {
        if (engine.Resources.Load<Mesh>(key) is { } m) return m;
        var data = build();
        m = new Mesh(data, key);
        engine.Resources.Register(key, m);
        return m;
    }

    // Torso and head above the hips (the part's origin).
    private static MeshData Torso(Color32 shirt, Color32 skin)
    {
        var k = new MeshKit { Color = shirt };
        // Spans -0.01 to 0.61 in height, dipping just below the hip joint; the neck block above it
        // starts at 0.61.
        k.Box(new Vector3(0, 0.3f, 0), new Vector3(0.38f, 0.62f, 0.22f));
        k.Color = skin;
        k.Box(new Vector3(0, 0.66f, 0), new Vector3(0.1f, 0.1f, 0.1f));
        k.Ball(new Vector3(0, 0.82f, 0.01f), new Vector3(0.11f, 0.13f, 0.12f));
        k.Color = new Color32(30, 24, 20);
        k.Ball(new Vector3(0, 0.9f, -0.02f), new Vector3(0.115f, 0.07f, 0.12f));
        return k.ToMesh("torso");
    }

    // A limb hanging down from its joint, with an end piece (hand, shoe, hoof) in another colour.
    private static MeshData Limb(Color32 colour, float thickness, float length, Color32? end)
    {
        var k = new MeshKit { Color = colour };
        // Centring the box half its length below the origin puts its top at the joint.
        k.Box(new Vector3(0, -length / 2, 0), new Vector3(thickness, length, thickness));
        if (end is { } e)
        {
            k.Color = e;
            // The end piece lies within the limb's length: for 0.45 it covers -0.45 to -0.39. It
            // is slightly wider, and deeper towards the front, so its colour covers the limb's.
            k.Box(new Vector3(0, -length + 0.03f, 0.02f), new Vector3(thickness * 1.05f, 0.06f, thickness * 1.4f));
        }
        return k.ToMesh("limb");
    }

    /// <summary>
    /// Sizes scale with the body: s is about 0.41 for a cow and 0.11 for a cat. Cows and goats get
    /// two dark horns, other kinds two ears in the coat colour.
    /// </summary>
    private static MeshData HeadMesh(AnimalKind kind, Color32 colour, float bodyH)
    {
        var k = new MeshKit { Color = colour };
        float s = bodyH * 0.55f;
        // Runs from -0.05 s to 1.25 s in z, so the back of the head reaches slightly behind the
        // joint into the body.
        k.Box(new Vector3(0, 0, s * 0.6f), new Vector3(s * 0.9f, s, s * 1.3f));
        k.Color = new Color32(60, 50, 46);
        if (kind == AnimalKind.Cow || kind == AnimalKind.Goat)
        {
            k.Box(new Vector3(-s * 0.35f, s * 0.6f, s * 0.3f), new Vector3(s * 0.12f, s * 0.4f, s * 0.12f));
            k.Box(new Vector3(s * 0.35f, s * 0.6f, s * 0.3f), new Vector3(s * 0.12f, s * 0.4f, s * 0.12f));
        }
        else
        {
            k.Color = colour;
            // The base is at 0.45 s, just under the head's top at 0.5 s, so the ear does not
            // float.
            k.Tri(new Vector3(-s * 0.4f, s * 0.45f, s * 0.3f), new Vector3(-s * 0.1f, s * 0.45f, s * 0.3f), new Vector3(-s * 0.3f, s * 0.85f, s * 0.3f), Vector3.UnitZ);
            k.Tri(new Vector3(s * 0.1f, s * 0.45f, s * 0.3f), new Vector3(s * 0.4f, s * 0.45f, s * 0.3f), new Vector3(s * 0.3f, s * 0.85f, s * 0.3f), Vector3.UnitZ);
        }
        return k.ToMesh("head");
    }

    /// <summary>
    /// A cat's tail rises backwards at 45 degrees: for length 0.48, l is 0.384 and the tip is about
    /// 0.27 up and 0.27 back. Other kinds get a tail hanging almost straight down, 0.665 for a cow.
    /// </summary>
    private static MeshData TailMesh(AnimalKind kind, Color32 colour, float len)
    {
        var k = new MeshKit { Color = colour };
        float l = kind == AnimalKind.Cat ? len * 0.8f : len * 0.35f;
        var tip = kind == AnimalKind.Cat ? new Vector3(0, l * 0.7f, -l * 0.7f) : new Vector3(0, -l, -0.05f);
        k.Cylinder(Vector3.Zero, tip, 0.025f, 0.015f, 4);
        return k.ToMesh("tail");
    }
}

/// <summary>The four-legged figures.</summary>
public enum AnimalKind
{
    Cow,
    Goat,
    /// <summary>
    /// Quadruped has no case of its own for this kind and reaches it through the fallback arms. A
    /// further kind would take the cat's size, coats and states there, but TailMesh would give it
    /// the hanging tail.
    /// </summary>
    Cat,
}
