namespace Jalur.Platform.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: one clip, or several clips blended by a float parameter.
/// A state whose clip does not loop may name a <see cref="Next"/> state entered when it ends.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>The state to enter when a non-looping clip has played to its end; null stays on the last pose.</summary>
    public string? Next { get; set; }
    /// <summary>Crossfade seconds into <see cref="Next"/>.</summary>
    public float NextFade { get; set; }
    /// <summary>For a blend state: the float parameter that picks between <see cref="Motions"/>.</summary>
    public string? BlendParameter { get; internal set; }
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Motions { get; internal set; } = [];

    /// <summary>The length that normalised time is measured against.</summary>
    public float Length
    {
        get
        {
            if (Clip is not null) return Clip.Length;
            float len = 0f;
            foreach (var m in Motions) len = MathF.Max(len, m.Clip.Length);
            return len;
        }
    }

    public bool Loops => Clip?.Loop ?? (Motions.Count > 0 && Motions[0].Clip.Loop);

    /// <summary>Sets what follows this state; returns the state for chaining.</summary>
    public AnimatorState Then(string next, float fade = 0f)
    {
        Next = next;
        NextFade = fade;
        return this;
    }
}
