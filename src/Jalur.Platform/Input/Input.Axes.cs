namespace Jalur.Platform.Input;

public sealed partial class Input
{
    private sealed class AxisState(AxisDefinition def)
    {
        public AxisDefinition Def = def;
        public float KeyValue;
        public float KeyRaw;
        public float PadValue;
    }

    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<VirtualAxis>> _virtual = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a named axis.</summary>
    public void DefineAxis(AxisDefinition definition) => _axes[definition.Name] = new AxisState(definition);

    /// <summary>Adds an on-screen contribution to the axis of its name; several may share one name.</summary>
    public void RegisterVirtualAxis(VirtualAxis axis)
    {
        if (!_virtual.TryGetValue(axis.Name, out var list)) _virtual[axis.Name] = list = [];
        if (!list.Contains(axis)) list.Add(axis);
    }

    public void UnregisterVirtualAxis(VirtualAxis axis)
    {
        if (_virtual.TryGetValue(axis.Name, out var list)) list.Remove(axis);
    }

    /// <summary>Removes every virtual axis registered under <paramref name="name"/>.</summary>
    public void UnregisterVirtualAxis(string name) => _virtual.Remove(name);

    public bool HasVirtualAxis(string name) => _virtual.TryGetValue(name, out var l) && l.Count > 0;

    /// <summary>
    /// The axis value from keys (ramped), game pads and virtual axes: whichever source is pushed furthest wins.
    /// Unknown names give 0.
    /// </summary>
    public float GetAxis(string name) => Combine(name, raw: false, withVirtual: true);

    /// <summary>Like <see cref="GetAxis"/> with keys at once at −1, 0 or 1 (no ramp).</summary>
    public float GetAxisRaw(string name) => Combine(name, raw: true, withVirtual: true);

    /// <summary>The axis from the keyboard and game pads only, ignoring on-screen contributions.</summary>
    public float GetDeviceAxis(string name) => Combine(name, raw: false, withVirtual: false);

    /// <summary>An axis used as a button: pushed past half way.</summary>
    public bool GetButton(string name) => MathF.Abs(GetAxisRaw(name)) > 0.5f;

    private float Combine(string name, bool raw, bool withVirtual)
    {
        float v = 0f;
        float min = -1f, max = 1f;
        if (_axes.TryGetValue(name, out var s))
        {
            v = Pick(raw ? s.KeyRaw : s.KeyValue, s.PadValue);
            min = s.Def.Min;
            max = s.Def.Max;
        }
        if (withVirtual && _virtual.TryGetValue(name, out var list))
        {
            foreach (var va in list) v = Pick(v, va.Value);
        }
        return Math.Clamp(v, min, max);
    }

    private static float Pick(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private void UpdateAxes()
    {
        foreach (var s in _axes.Values)
        {
            var d = s.Def;
            float target = 0f;
            if (AnyDown(d.PositiveKeys)) target += 1f;
            if (AnyDown(d.NegativeKeys)) target -= 1f;
            s.KeyRaw = target;
            float cur = s.KeyValue;
            if (d.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(cur) && cur != 0f) cur = 0f;
            float rate = target == 0f ? d.Gravity : d.Sensitivity;
            s.KeyValue = Mathf.MoveTowards(cur, target, rate * _dt);
            s.PadValue = PadValue(d);
        }
    }

    private bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (_now.Keys[(int)k]) return true;
        }
        return false;
    }

    private float PadValue(AxisDefinition d)
    {
        float best = 0f;
        foreach (var pad in _now.Gamepads)
        {
            if (!pad.Connected) continue;
            float v = 0f;
            if (d.PadAxis is { } a) v = Clean(pad.Axes[(int)a], d) * (d.InvertPadAxis ? -1f : 1f);
            if (d.PadNegativeAxis is { } n) v -= Clean(pad.Axes[(int)n], d);
            foreach (var b in d.PadPositiveButtons)
            {
                if (pad.Buttons[(int)b]) v = Pick(v, 1f);
            }
            best = Pick(best, v);
        }
        return best;
    }

    private static float Clean(float v, AxisDefinition d) => float.IsFinite(v) && MathF.Abs(v) > d.DeadZone ? v : 0f;
}
