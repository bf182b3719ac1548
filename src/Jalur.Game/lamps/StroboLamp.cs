using System.Collections;
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>
/// Flashes a strobe lamp: plays its flip-book animations one after another on the emission map of the
/// lamp's own material, tinting each pass a different colour, looping through the list while enabled.
/// One sequence runs at a time and stops when the component is disabled.
/// </summary>
public sealed class StroboLamp : Component
{
    private static readonly Color[] PassColours =
    [
        new(0, 1, 0, 1), new(1, 0, 0, 1), new(0, 0, 1, 1),
        new(1, 0.92156863f, 0.015686275f, 1), new(0, 1, 1, 1), new(1, 0, 1, 1),
    ];

    private readonly Random _random = new();
    private Routine? _sequence;

    public List<TAnimation> Animations { get; } = [];

    public TAnimation? anim { get; private set; }

    public int animID { get; private set; } = -1;

    public Material? mat { get; private set; }

    public Texture? lastText { get; private set; }

    protected override void OnEnable() => AnimationsStart();

    protected override void OnDisable()
    {
        StopRoutine(_sequence);
        _sequence = null;
    }

    public void AnimationsStart()
    {
        if (Animations.Count == 0) return;
        StopRoutine(_sequence);
        mat = GetComponent<MeshRenderer>()?.Material;
        lastText = mat?.GetTexture(Material.EmissionMapName);
        animID = -1;
        _sequence = StartRoutine(Sequence());
    }

    // Chains the animations. One without texture or frame rate ends the sequence; one with no frames to
    // show is skipped, and a whole round of those ends it too, since it would never wait.
    private IEnumerator Sequence()
    {
        int skipped = 0;
        while (true)
        {
            animID = animID + 1 >= Animations.Count ? 0 : animID + 1;
            anim = Animations[animID];
            if (anim.AnimTexture is null || !(anim.FPS > 0) || !float.IsFinite(anim.FPS)) yield break;
            if (!anim.CanPlay)
            {
                if (++skipped >= Animations.Count) yield break;
                continue;
            }
            skipped = 0;
            var play = AnimationPlay(anim);
            while (play.MoveNext()) yield return play.Current;
        }
    }

    private IEnumerator AnimationPlay(TAnimation a)
    {
        float stepx = 1f / a.XTiles, stepy = 1f / a.YTiles;
        bool pong = false;
        var so = new Vector4(stepx, stepy, 0, 1 - 1f / a.YTiles);
        if (mat is not null && lastText != a.AnimTexture)
        {
            mat.SetTexture(Material.EmissionMapName, a.AnimTexture);
            lastText = a.AnimTexture;
        }
        var wait = new WaitForSeconds(1f / a.FPS);
        for (int pass = 0; pass < a.PlayCount; pass++)
        {
            if (pass < PassColours.Length) mat?.SetColor(Material.EmissionColorName, PassColours[pass]);
            for (int y = 0; y < a.YTiles; y++)
            {
                for (int x = 0; x < a.XTiles; x++)
                {
                    switch (a.FramesOrder)
                    {
                        case TOrder.Order:
                            so.Z = x * stepx;
                            so.W = 1 - stepy - y * stepy;
                            break;
                        case TOrder.PingPong when !pong:
                            so.Z = x * stepx;
                            so.W = 1 - stepy - y * stepy;
                            break;
                        case TOrder.PingPong:
                            so.Z = 1 - stepx - x * stepx;
                            so.W = y * stepy;
                            break;
                        case TOrder.Random:
                            so.Z += (a.XTiles > 1 ? _random.Next(0, a.XTiles - 1) : 0) * stepx;
                            so.W += (a.YTiles > 1 ? _random.Next(0, a.YTiles - 1) : 0) * stepy;
                            break;
                    }
                    mat?.SetVector(Material.EmissionScaleOffsetName, so);
                    yield return wait;
                }
            }
            if (a.FramesOrder == TOrder.PingPong) pong = !pong;
            else if (a.FramesOrder == TOrder.Order)
            {
                so.Z = 0;
                so.W = 0;
            }
        }
    }
}
