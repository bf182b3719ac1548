using System.Numerics;

namespace Jalur.Platform.Animation;

/// <summary>
/// A procedural clip: transform and number tracks over time. Built in code, shared by any number of animators.
/// <see cref="Length"/> is the last key's time unless set.
/// </summary>
public sealed class AnimationClip(string name, bool loop = false)
{
    private readonly List<TransformTrack> _tracks = [];
    private readonly List<FloatTrack> _floats = [];
    private float? _length;

    public string Name { get; } = name;
    public bool Loop { get; set; } = loop;
    public IReadOnlyList<TransformTrack> Tracks => _tracks;
    public IReadOnlyList<FloatTrack> FloatTracks => _floats;

    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            foreach (var t in _floats) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => _length = value > 0f && float.IsFinite(value) ? value : null;
    }

    public AnimationClip Add(TransformTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Add(FloatTrack track)
    {
        _floats.Add(track);
        return this;
    }

    public AnimationClip Position(string path, params Keyframe[] keys) => Add(new TransformTrack(path, TrackProperty.LocalPosition, keys));

    /// <summary>Local Euler angles in degrees.</summary>
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Add(new TransformTrack(path, TrackProperty.LocalEulerAngles, keys));

    public AnimationClip Scale(string path, params Keyframe[] keys) => Add(new TransformTrack(path, TrackProperty.LocalScale, keys));

    public AnimationClip Float(string path, Action<SceneObject, float> apply, params (float Time, float Value)[] keys) =>
        Add(new FloatTrack(path, apply, keys));

    /// <summary>Shorthand for a key: <c>Key(0.5f, 0, 90, 0)</c>.</summary>
    public static Keyframe Key(float time, float x, float y, float z) => new(time, new Vector3(x, y, z));

    /// <summary>The clip-local time for a play time: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        return Loop ? Mathf.Repeat(time, len) : Math.Clamp(time, 0f, len);
    }
}
