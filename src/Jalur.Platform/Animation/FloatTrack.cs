namespace Jalur.Platform.Animation;

/// <summary>
/// A keyed number applied to the object at <see cref="Path"/> by a callback (a material value, a light's
/// intensity, an image's alpha): for what transform tracks cannot reach. Linear between keys.
/// </summary>
public sealed class FloatTrack
{
    private readonly (float Time, float Value)[] _keys;

    public FloatTrack(string path, Action<SceneObject, float> apply, IEnumerable<(float Time, float Value)> keys)
    {
        Path = path ?? "";
        Apply = apply;
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
    }

    public string Path { get; }
    public Action<SceneObject, float> Apply { get; }
    public float EndTime => _keys[^1].Time;

    public float Sample(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        float span = k[hi].Time - k[hi - 1].Time;
        float t = span <= 0f ? 1f : (time - k[hi - 1].Time) / span;
        return k[hi - 1].Value + (k[hi].Value - k[hi - 1].Value) * t;
    }
}
