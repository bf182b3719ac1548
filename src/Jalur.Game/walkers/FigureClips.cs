/*
 * Builds the keyframe animations of people, four-legged animals, chickens and cyclists in code.
 * Each clip is a chain of tracks, one per body part, found by its path in the figure's hierarchy
 * and keyed as time followed by x, y and z. The person clips and the cyclist's stand are made
 * once, when the class is initialised, while the animal, bird and pedalling methods return a new
 * clip on each call, for the caller to keep and share. All clips but "sit" loop, and their moving
 * tracks end on the pose they began with, so the repeat shows no jump.
 */
using Jalur.Platform.Animation;
using static Jalur.Platform.Animation.AnimationClip;

namespace Jalur.Game.Walkers;

/// <summary>
/// The procedural clips of the figures. Every clip of a kind keys the same parts, so switching states never
/// leaves a limb where another clip put it. Clips hold no scene references and are shared by all figures.
/// </summary>
internal static class FigureClips
{
    /// <summary>
    /// These paths must match the object names in the figure's hierarchy. The nesting matters too:
    /// a shin turns with its thigh, so in the sitting pose a thigh at -88 and a shin at 86 leave
    /// the shin only 2 degrees off upright.
    /// </summary>
    private const string Hips = "Hips", ThighL = "Hips/ThighL", ThighR = "Hips/ThighR", ShinL = "Hips/ThighL/ShinL", ShinR = "Hips/ThighR/ShinR";
    private const string ArmL = "Hips/ArmL", ArmR = "Hips/ArmR";
    /// <summary>
    /// Hip height when standing. The person clips start from it, so a change moves walking,
    /// running, idling and the start of sitting together; the seated height of 0.06 is set
    /// separately.
    /// </summary>
    public const float HipHeight = 0.9f;

    // ---- People ------------------------------------------------------------------------------------

    public static readonly AnimationClip PersonWalk = Gait("walk", 1.0f, 24f, 22f, 0.03f);
    /// <summary>
    /// The quarter period is 0.15 here, so the hips peak at 0.96 at times 0.15 and 0.45, and the
    /// shins bend up to 42 × 1.2 = 50.4 degrees.
    /// </summary>
    public static readonly AnimationClip PersonRun = Gait("run", 0.6f, 42f, 50f, 0.06f);
    /// <summary>
    /// The legs hold still, yet each has a one-key track: without it, a thigh or shin would keep
    /// the angle the walk or run left it at. Only the hips, by 0.008, and the arms move.
    /// </summary>
    public static readonly AnimationClip PersonIdle = new AnimationClip("idle", loop: true)
        .Position(Hips, Key(0, 0, HipHeight, 0), Key(1.5f, 0, HipHeight + 0.008f, 0), Key(3f, 0, HipHeight, 0))
        .Rotation(ThighL, Key(0, 0, 0, 0)).Rotation(ThighR, Key(0, 0, 0, 0))
        .Rotation(ShinL, Key(0, 0, 0, 0)).Rotation(ShinR, Key(0, 0, 0, 0))
        .Rotation(ArmL, Key(0, 2, 0, -4), Key(1.5f, -2, 0, -5), Key(3f, 2, 0, -4))
        .Rotation(ArmR, Key(0, -2, 0, 4), Key(1.5f, 2, 0, 5), Key(3f, -2, 0, 4));

    /// <summary>Sitting down over 0.6 s and staying seated (the hips end at the object's pivot, the seat's top).</summary>
    public static readonly AnimationClip PersonSit = new AnimationClip("sit", loop: false)
        .Position(Hips, Key(0, 0, HipHeight, 0), Key(0.6f, 0, 0.06f, 0))
        .Rotation(ThighL, Key(0, 0, 0, 0), Key(0.6f, -88, 0, 0)).Rotation(ThighR, Key(0, 0, 0, 0), Key(0.6f, -88, 0, 0))
        .Rotation(ShinL, Key(0, 0, 0, 0), Key(0.6f, 86, 0, 0)).Rotation(ShinR, Key(0, 0, 0, 0), Key(0.6f, 86, 0, 0))
        .Rotation(ArmL, Key(0, 0, 0, -4), Key(0.6f, -35, 0, -6)).Rotation(ArmR, Key(0, 0, 0, 4), Key(0.6f, -35, 0, 6));

    /// <summary>
    /// One cycle is two steps, so the hips rise twice while each limb swings once. The thighs run
    /// half a period apart, and each arm swings against the leg on its own side. A shin is bent
    /// most, at 1.2 × leg, when its thigh is at +leg: for the walk that is 28.8 degrees, at time 0
    /// on the left and 0.5 on the right.
    /// </summary>
    private static AnimationClip Gait(string name, float period, float leg, float arm, float bob)
    {
        // Keys fall on multiples of this quarter; the period must be positive for their times to
        // ascend.
        float q = period / 4;
        return new AnimationClip(name, loop: true)
            .Position(Hips, Key(0, 0, HipHeight, 0), Key(q, 0, HipHeight + bob, 0), Key(2 * q, 0, HipHeight, 0), Key(3 * q, 0, HipHeight + bob, 0), Key(period, 0, HipHeight, 0))
            .Rotation(ThighL, Key(0, leg, 0, 0), Key(2 * q, -leg, 0, 0), Key(period, leg, 0, 0))
            .Rotation(ThighR, Key(0, -leg, 0, 0), Key(2 * q, leg, 0, 0), Key(period, -leg, 0, 0))
            .Rotation(ShinL, Key(0, leg * 1.2f, 0, 0), Key(q, leg * 0.2f, 0, 0), Key(3 * q, 0, 0, 0), Key(period, leg * 1.2f, 0, 0))
            .Rotation(ShinR, Key(0, 0, 0, 0), Key(q, leg * 0.6f, 0, 0), Key(2 * q, leg * 1.2f, 0, 0), Key(3 * q, leg * 0.2f, 0, 0), Key(period, 0, 0, 0))
            .Rotation(ArmL, Key(0, -arm, 0, -4), Key(2 * q, arm, 0, -4), Key(period, -arm, 0, -4))
            .Rotation(ArmR, Key(0, arm, 0, 4), Key(2 * q, -arm, 0, 4), Key(period, arm, 0, 4));
    }

    // ---- Four-legged animals -----------------------------------------------------------------------

    private const string Head = "Head", Tail = "Tail", LegFL = "LegFL", LegFR = "LegFR", LegBL = "LegBL", LegBR = "LegBR";

    /// <summary>
    /// Legs move in diagonal pairs: front left with back right, front right with back left, half a
    /// period apart. With a swing of 20, the first pair goes from 20 to -20 and back while the
    /// second does the reverse. Head and tail are keyed as well because the standing clip turns
    /// them.
    /// </summary>
    public static AnimationClip QuadWalk(string name, float period, float swing) => new AnimationClip(name, loop: true)
        .Rotation(Head, Key(0, 0, 0, 0), Key(period / 2, 4, 0, 0), Key(period, 0, 0, 0))
        .Rotation(Tail, Key(0, 0, -12, 0), Key(period / 2, 0, 12, 0), Key(period, 0, -12, 0))
        .Rotation(LegFL, Key(0, swing, 0, 0), Key(period / 2, -swing, 0, 0), Key(period, swing, 0, 0))
        .Rotation(LegBR, Key(0, swing, 0, 0), Key(period / 2, -swing, 0, 0), Key(period, swing, 0, 0))
        .Rotation(LegFR, Key(0, -swing, 0, 0), Key(period / 2, swing, 0, 0), Key(period, -swing, 0, 0))
        .Rotation(LegBL, Key(0, -swing, 0, 0), Key(period / 2, swing, 0, 0), Key(period, -swing, 0, 0));

    /// <summary>Standing still, the head at <paramref name="headDown"/> degrees, nodding by <paramref name="nod"/>, the tail swishing.</summary>
    public static AnimationClip QuadStand(string name, float period, float headDown, float nod, float headTurn, float tail) => new AnimationClip(name, loop: true)
        .Rotation(Head, Key(0, headDown, 0, 0), Key(period * 0.25f, headDown + nod, headTurn, 0), Key(period * 0.5f, headDown, 0, 0),
            Key(period * 0.75f, headDown + nod, -headTurn, 0), Key(period, headDown, 0, 0))
        .Rotation(Tail, Key(0, 0, -tail, 0), Key(period / 2, 0, tail, 0), Key(period, 0, -tail, 0))
        .Rotation(LegFL, Key(0, 0, 0, 0)).Rotation(LegFR, Key(0, 0, 0, 0))
        .Rotation(LegBL, Key(0, 0, 0, 0)).Rotation(LegBR, Key(0, 0, 0, 0));

    // ---- Chickens ----------------------------------------------------------------------------------

    private const string LegL = "LegL", LegR = "LegR";

    /// <summary>
    /// The head dips twice per cycle, at 0.3 and 0.6 of the period, and comes up between. The legs
    /// scratch in turn, left at 0.25 and right at 0.75, each resting while the other moves. With a
    /// scratch of 0 the legs stay keyed at rest, so they still return from another clip's pose.
    /// </summary>
    public static AnimationClip Bird(string name, float period, float headDown, float scratch) => new AnimationClip(name, loop: true)
        .Rotation(Head, Key(0, 0, 0, 0), Key(period * 0.3f, headDown, 0, 0), Key(period * 0.45f, 0, 0, 0), Key(period * 0.6f, headDown, 0, 0), Key(period, 0, 0, 0))
        .Rotation(LegL, Key(0, 0, 0, 0), Key(period * 0.25f, scratch, 0, 0), Key(period * 0.5f, 0, 0, 0), Key(period, 0, 0, 0))
        .Rotation(LegR, Key(0, 0, 0, 0), Key(period * 0.5f, 0, 0, 0), Key(period * 0.75f, scratch, 0, 0), Key(period, 0, 0, 0));

    // ---- Cyclists ----------------------------------------------------------------------------------

    private const string WheelF = "Bike/WheelF", WheelB = "Bike/WheelB", Crank = "Bike/Crank", RiderThighL = "Rider/ThighL", RiderThighR = "Rider/ThighR";

    /// <summary>
    /// Wheels and crank make one full turn per period. As 0 and 360 are the same orientation, the
    /// loop closes without a jump, and the key at 180 pins the half turn between them. The thighs
    /// swap between -70 and -30, one up while the other is down.
    /// </summary>
    public static AnimationClip Pedal(string name, float period) => new AnimationClip(name, loop: true)
        .Rotation(WheelF, Key(0, 0, 0, 0), Key(period / 2, 180, 0, 0), Key(period, 360, 0, 0))
        .Rotation(WheelB, Key(0, 0, 0, 0), Key(period / 2, 180, 0, 0), Key(period, 360, 0, 0))
        .Rotation(Crank, Key(0, 0, 0, 0), Key(period / 2, 180, 0, 0), Key(period, 360, 0, 0))
        .Rotation(RiderThighL, Key(0, -70, 0, 0), Key(period / 2, -30, 0, 0), Key(period, -70, 0, 0))
        .Rotation(RiderThighR, Key(0, -30, 0, 0), Key(period / 2, -70, 0, 0), Key(period, -30, 0, 0));

    /// <summary>
    /// Keys the same five parts as Pedal, so stopping brings wheels and crank back to 0. Both
    /// thighs rest at -50, midway between the pedalling extremes.
    /// </summary>
    public static readonly AnimationClip BikeStand = new AnimationClip("idle1", loop: true)
        .Rotation(WheelF, Key(0, 0, 0, 0)).Rotation(WheelB, Key(0, 0, 0, 0)).Rotation(Crank, Key(0, 0, 0, 0))
        .Rotation(RiderThighL, Key(0, -50, 0, 0)).Rotation(RiderThighR, Key(0, -50, 0, 0));
}
