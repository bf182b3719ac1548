using System.Numerics;

namespace Jalur.Platform.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<(Transform, TrackProperty), Vector3> _pose = [];
    private readonly Dictionary<(Transform, TrackProperty), Vector3> _fromPose = [];
    private readonly Dictionary<(Transform, TrackProperty), Vector3> _scratch = [];
    private readonly List<(SceneObject, Action<SceneObject, float>, float)> _floatOut = [];

    private void Apply()
    {
        _pose.Clear();
        _floatOut.Clear();
        SampleState(_current!, _time, _pose, collectFloats: true);
        if (_from is not null)
        {
            _fromPose.Clear();
            SampleState(_from, _fromTime, _fromPose, collectFloats: false);
            float w = _fadeLength > 0f ? Math.Clamp(_fade / _fadeLength, 0f, 1f) : 1f;
            foreach (var (key, fromValue) in _fromPose)
            {
                _pose[key] = _pose.TryGetValue(key, out var to) ? Vector3.Lerp(fromValue, to, w) : fromValue;
            }
        }
        foreach (var ((target, prop), v) in _pose)
        {
            if (target.SceneObject.IsDestroyed) continue;
            switch (prop)
            {
                case TrackProperty.LocalPosition: target.LocalPosition = v; break;
                case TrackProperty.LocalEulerAngles: target.LocalRotation = Rotation.Euler(v); break;
                case TrackProperty.LocalScale: target.LocalScale = v; break;
            }
        }
        foreach (var (obj, apply, value) in _floatOut)
        {
            try { apply(obj, value); }
            catch (Exception e) { Engine.Log.Error($"Animator float track on '{obj.Name}' failed: {e.Message}"); }
        }
    }

    private void SampleState(AnimatorState s, float time, Dictionary<(Transform, TrackProperty), Vector3> into, bool collectFloats)
    {
        if (s.Clip is not null)
        {
            SampleClip(s.Clip, time, into, collectFloats);
            return;
        }
        var m = s.Motions;
        if (m.Count == 0) return;
        float p = GetFloat(s.BlendParameter ?? "");
        int hi = 0;
        while (hi < m.Count && m[hi].Threshold < p) hi++;
        if (hi == 0 || hi == m.Count)
        {
            SampleClip(m[Math.Clamp(hi, 0, m.Count - 1)].Clip, time, into, collectFloats);
            return;
        }
        var (t0, c0) = m[hi - 1];
        var (t1, c1) = m[hi];
        float w = t1 > t0 ? (p - t0) / (t1 - t0) : 1f;
        _scratch.Clear();
        SampleClip(c0, time, _scratch, false);
        SampleClip(c1, time, into, collectFloats);
        foreach (var (key, a) in _scratch)
        {
            into[key] = into.TryGetValue(key, out var b) ? Vector3.Lerp(a, b, w) : a;
        }
    }

    private void SampleClip(AnimationClip clip, float time, Dictionary<(Transform, TrackProperty), Vector3> into, bool collectFloats)
    {
        float t = clip.ClipTime(time);
        // Indexed loops: enumerating the read-only lists would box an enumerator per clip per frame.
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is not null) into[(target, track.Property)] = track.Sample(t);
        }
        if (!collectFloats) return;
        var floats = clip.FloatTracks;
        for (int i = 0; i < floats.Count; i++)
        {
            var track = floats[i];
            var target = Resolve(track.Path);
            if (target is not null) _floatOut.Add((target.SceneObject, track.Apply, track.Sample(t)));
        }
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return Transform;
        if (_targets.TryGetValue(path, out var t) && t is not null && !t.SceneObject.IsDestroyed) return t;
        t = Transform.Find(path);
        _targets[path] = t;
        return t;
    }
}
