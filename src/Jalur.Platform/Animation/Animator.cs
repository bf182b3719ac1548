using System.Numerics;

namespace Jalur.Platform.Animation;

/// <summary>
/// Plays named states of procedural clips on this object and its children. <see cref="Play(string)"/> of the state
/// that is already playing does not restart it. The first state added is entered when nothing was played yet.
/// Disabling the component freezes the pose; enabling resumes from there.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _targets = new(StringComparer.Ordinal);
    private AnimatorState? _current, _from;
    private float _time, _fromTime, _fade, _fadeLength;

    /// <summary>Playback speed of all states.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state entered when nothing was played yet (the first state added unless set).</summary>
    public string? DefaultState { get; set; }

    /// <summary>The current state's name, or "" before any state.</summary>
    public string CurrentState => _current?.Name ?? "";

    /// <summary>Play time over the state's length: 0 at the start, 1 at the end; looping states go on counting (2.5 = third pass, half way).</summary>
    public float NormalizedTime
    {
        get
        {
            float len = _current?.Length ?? 0f;
            return len > 0f ? _time / len : 0f;
        }
    }

    public bool IsInTransition => _from is not null;

    public IEnumerable<string> StateNames => _states.Keys;

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool IsPlaying(string state) => _current is not null && _current.Name == state;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        _states[name] = s;
        _allBound = false;
        DefaultState ??= name;
        return s;
    }

    /// <summary>A state blending clips by a float parameter; thresholds in ascending order.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] motions)
    {
        var s = AddState(name);
        s.BlendParameter = parameter;
        s.Motions = [.. motions.OrderBy(m => m.Threshold)];
        return s;
    }

    /// <summary>Enters the state from its start, unless it is already the current state. Unknown names are logged and ignored.</summary>
    public void Play(string state) => CrossFade(state, 0f);

    /// <summary>Enters the state at a normalised time, even when it is already playing.</summary>
    public void Play(string state, float normalizedTime)
    {
        if (!TryGet(state, out var s)) return;
        Enter(s, 0f);
        _time = Math.Max(0f, normalizedTime) * s.Length;
    }

    /// <summary>Fades from the current pose into the state over <paramref name="seconds"/>; the same rule as <see cref="Play(string)"/>.</summary>
    public void CrossFade(string state, float seconds)
    {
        if (!TryGet(state, out var s)) return;
        if (_current == s) return;
        Enter(s, seconds);
    }

    /// <summary>Fades into the state, entered at a normalised time, even when it is already playing.</summary>
    public void CrossFade(string state, float seconds, float normalizedTime)
    {
        if (!TryGet(state, out var s)) return;
        Enter(s, seconds);
        _time = Math.Max(0f, normalizedTime) * s.Length;
    }

    /// <summary>The length in seconds of a state's clip; 0 for an unknown state.</summary>
    public float StateLength(string state) => _states.TryGetValue(state, out var s) ? s.Length : 0f;

    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0f;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _floats[name] = value ? 1f : 0f;

    public bool GetBool(string name) => _floats.GetValueOrDefault(name) != 0f;

    /// <summary>Forgets resolved child objects (after children were replaced).</summary>
    public void Rebind()
    {
        _targets.Clear();
        ForgetSlots();
    }

    /// <summary>Advances time by <paramref name="seconds"/> and applies the pose; <see cref="Update"/> calls it with the frame time.</summary>
    public void Advance(float seconds)
    {
        if (_current is null)
        {
            if (DefaultState is null || !_states.TryGetValue(DefaultState, out var d)) return;
            Enter(d, 0f);
        }
        float dt = seconds * Speed;
        var cur = _current!;
        _time += dt * cur.Speed;
        if (_from is not null)
        {
            _fromTime += dt * _from.Speed;
            _fade += dt;
            if (_fade >= _fadeLength) _from = null;
        }
        Apply();
        if (!cur.Loops && cur.Next is not null && _time >= cur.Length && _states.TryGetValue(cur.Next, out var next) && next != cur)
        {
            Enter(next, cur.NextFade);
        }
    }

    protected override void Update() => Advance(Time.DeltaTime);

    private bool TryGet(string state, out AnimatorState s)
    {
        if (_states.TryGetValue(state ?? "", out s!)) return true;
        Engine.Log.Warning($"Animator on '{SceneObject.Name}' has no state '{state}'.");
        return false;
    }

    private void Enter(AnimatorState s, float fade)
    {
        if (fade > 0f && _current is not null)
        {
            _from = _current;
            _fromTime = _time;
            _fade = 0f;
            _fadeLength = fade;
        }
        else
        {
            _from = null;
        }
        _current = s;
        _time = 0f;
    }
}
