using Jalur.Platform;

namespace Jalur.Game.Intersections;

/// <summary>
/// The traffic lights of one crossroads on a fixed timer: the four approaches get green in turn for 9 s, with
/// a one-second hold between phases; a cycle lasts 39 s plus one frame. For each approach <c>Lampu</c> and
/// <c>Merah</c> show during red and <c>Hijau</c> during green; the red-time object tagged "LampuMerah" stops
/// the traffic cars.
/// </summary>
public sealed class Perempatan : Component
{
    public SceneObject? Lampu1, Merah1, Hijau1;
    public SceneObject? Lampu2, Merah2, Hijau2;
    public SceneObject? Lampu3, Merah3, Hijau3;
    public SceneObject? Lampu4, Merah4, Hijau4;
    public float timer;

    /// <summary>The approach (1–4) that the timer value gives green, or 0 in a hold between phases.</summary>
    public static int PhaseAt(float t) => t switch
    {
        >= 0f and < 9f => 1,
        >= 10f and < 19f => 2,
        >= 20f and < 29f => 3,
        >= 30f and < 39f => 4,
        _ => 0,
    };

    /// <summary>The approach that has green now (the last applied phase holds through the gaps).</summary>
    public int Green { get; private set; }

    /// <summary>One turn of the four approaches on the room's clock.</summary>
    public const float CycleSeconds = 39f;

    protected override void Update()
    {
        // In a room every player sees the same phase: the timer reads the room's clock.
        if (Multiplayer.RoomTime.Shared(Engine) is { } shared)
        {
            timer = (float)(shared % CycleSeconds);
            int now = PhaseAt(timer);
            if (now != 0) Apply(now);
            return;
        }
        timer += Time.DeltaTime;
        if (timer >= 39f)
        {
            timer = 0f;
            return;
        }
        int phase = PhaseAt(timer);
        if (phase != 0) Apply(phase);
    }

    private void Apply(int green)
    {
        Green = green;
        Set(1, green, Lampu1, Merah1, Hijau1);
        Set(2, green, Lampu2, Merah2, Hijau2);
        Set(3, green, Lampu3, Merah3, Hijau3);
        Set(4, green, Lampu4, Merah4, Hijau4);
    }

    private static void Set(int approach, int green, SceneObject? lampu, SceneObject? merah, SceneObject? hijau)
    {
        bool red = approach != green;
        lampu?.SetActive(red);
        merah?.SetActive(red);
        hijau?.SetActive(!red);
    }
}
