using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.World;

/// <summary>
/// What the sky and the light look like at an hour and a strength of rain: the sun's direction, colour and
/// strength, the sky's colours, the ambient light, cloud cover, how close the haze comes and whether the
/// lamps burn. Pure, so the look can be worked out for any hour without a scene.
/// </summary>
public readonly record struct SkyLook(
    Vector3 ToSun,
    Color SunColor,
    float SunIntensity,
    Color SkyTop,
    Color SkyHorizon,
    Color AmbientSky,
    Color AmbientGround,
    float Clouds,
    float HazeStart,
    bool LampsOn,
    float Night)
{
    /// <summary>Street, shop and vehicle lamps go on once the sun is this low (degrees), before it sets.</summary>
    public const float LampsOnElevation = 7f;

    private static readonly Color DayTop = new(0.24f, 0.48f, 0.86f), DayHorizon = new(0.76f, 0.85f, 0.92f);
    private static readonly Color GoldTop = new(0.30f, 0.40f, 0.66f), GoldHorizon = new(0.96f, 0.64f, 0.40f);
    private static readonly Color DuskTop = new(0.10f, 0.12f, 0.30f), DuskHorizon = new(0.72f, 0.38f, 0.30f);
    private static readonly Color NightTop = new(0.02f, 0.03f, 0.08f), NightHorizon = new(0.06f, 0.08f, 0.14f);
    private static readonly Color RainTop = new(0.42f, 0.45f, 0.50f), RainHorizon = new(0.58f, 0.60f, 0.62f);

    /// <summary>The sun's height above the horizon in degrees (negative below) at an hour: up at six, down at six.</summary>
    public static float SunElevation(double hour) => Degrees(MathF.Asin(ToSunAt(hour).Y));

    public static SkyLook At(double hour, float rain)
    {
        rain = Math.Clamp(rain, 0f, 1f);
        var toSun = ToSunAt(hour);
        float elev = Degrees(MathF.Asin(toSun.Y));
        // Day above 20°, golden towards the horizon, dusk colours down to -6°, night below -12°.
        float gold = Smooth(20f, 2f, elev);
        float dusk = Smooth(4f, -6f, elev);
        float night = Smooth(-4f, -12f, elev);
        Color top = Mix(Mix(Mix(DayTop, GoldTop, gold), DuskTop, dusk), NightTop, night);
        Color horizon = Mix(Mix(Mix(DayHorizon, GoldHorizon, gold), DuskHorizon, dusk), NightHorizon, night);
        float grey = rain * (1f - 0.7f * night);
        top = Mix(top, Dim(RainTop, 1f - night * 0.9f), grey);
        horizon = Mix(horizon, Dim(RainHorizon, 1f - night * 0.88f), grey);

        var sunColour = Mix(Mix(new Color(1f, 0.96f, 0.88f), new Color(1f, 0.62f, 0.36f), gold), new Color(0.9f, 0.4f, 0.3f), dusk);
        float sunUp = Smooth(-3f, 6f, elev);
        float intensity = (0.35f + 0.75f * sunUp) * (1f - 0.6f * rain) * (1f - dusk * 0.7f);
        var toLight = toSun;
        if (night > 0.5f)
        {
            // By night a faint blue moon stands in for the sun, high and from the other side.
            toLight = Vector3.Normalize(new Vector3(-toSun.X * 0.4f, 0.8f, 0.3f));
            sunColour = new Color(0.55f, 0.62f, 0.85f);
            intensity = 0.18f * (1f - 0.5f * rain);
        }
        var ambSky = Mix(Mix(new Color(0.46f, 0.50f, 0.58f), new Color(0.36f, 0.32f, 0.40f), dusk), new Color(0.10f, 0.12f, 0.20f), night);
        var ambGround = Mix(Mix(new Color(0.30f, 0.28f, 0.22f), new Color(0.18f, 0.14f, 0.12f), dusk), new Color(0.05f, 0.05f, 0.06f), night);
        ambSky = Mix(ambSky, Dim(new Color(0.48f, 0.50f, 0.54f), 1f - night * 0.75f), rain * 0.6f);
        float clouds = 0.3f + 0.7f * rain;
        float haze = 0.45f - 0.3f * rain;
        return new SkyLook(toLight, sunColour, intensity, top, horizon, ambSky, ambGround, clouds, haze, elev < LampsOnElevation, night);
    }

    // East is +X (the sea), so the sun rises over the strait and sets behind the hills; a little tilt to the north.
    private static Vector3 ToSunAt(double hour)
    {
        float a = (float)((hour - 6) / 12 * Math.PI);
        return Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 0.3f));
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, smooth between (either order).</summary>
    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
