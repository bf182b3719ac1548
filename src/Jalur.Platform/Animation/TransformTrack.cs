using System.Numerics;

namespace Jalur.Platform.Animation;

/// <summary>
/// Keys for one local transform value of the object at <see cref="Path"/> ("" is the animated object itself,
/// "Arm/Blade" a grandchild by names). Linear between keys, or eased when <see cref="Smooth"/>; held before the first
/// and after the last key.
/// </summary>
public sealed class TransformTrack
{
    private readonly Keyframe[] _keys;

    public TransformTrack(string path, TrackProperty property, IEnumerable<Keyframe> keys, bool smooth = false)
    {
        Path = path ?? "";
        Property = property;
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Smooth = smooth;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public bool Smooth { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    public Vector3 Sample(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        if (Smooth) t = t * t * (3f - 2f * t);
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
