/*
 * Builds the frame's touch list from real touches, else the wheel, else the left mouse button.
 * Phases come from comparing current ids with _touchHistory, which keeps each finger's last
 * position and when it last moved. BeginFrame calls UpdateTouches after polling and advancing the
 * clock, since it reads _now, _time and _dt.
 */
using System.Numerics;

namespace Jalur.Platform.Input;

public sealed partial class Input
{
    private readonly List<(int Id, Vector2 Pos)> _rawTouches = [];
    private readonly HashSet<int> _seen = [];

    private void UpdateTouches()
    {
        _touches.Clear();
        _rawTouches.Clear();
        bool pinch = false;
        if (_now.Touches.Count > 0)
        {
            foreach (var t in _now.Touches)
            {
                // The unsigned cast makes a negative id huge, so one test rejects both ends of the
                // range.
                if ((uint)t.FingerId < InputFrame.MaxTouches) _rawTouches.Add(t);
            }
        }
        else if (_now.Wheel != 0 && float.IsFinite(_now.Wheel))
        {
            pinch = true;
        }
        else if (_now.MouseButtons[0])
        {
            _rawTouches.Add((0, _now.MousePixels));
        }

        if (pinch)
        {
            EmitPinch();
            return;
        }
        if (_pinchedLastFrame)
        {
            // The emulated fingers vanish without an ended phase; real touch 0 starts afresh.
            _touchHistory.Clear();
            _pinchedLastFrame = false;
        }

        _seen.Clear();
        foreach (var (id, pos) in _rawTouches)
        {
            _seen.Add(id);
            if (_touchHistory.TryGetValue(id, out var h))
            {
                var delta = pos - h.Pos;
                float since = _time - h.ChangedAt;
                bool moved = delta != Vector2.Zero;
                _touches.Add(new Touch(id, pos, delta, since, moved ? TouchPhase.Moved : TouchPhase.Stationary));
                // The time restarts only on movement, so a finger that last moved at 2.0 reports
                // 0.5 at 2.5.
                if (moved) _touchHistory[id] = (pos, _time);
            }
            else
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, 0f, TouchPhase.Began));
                _touchHistory[id] = (pos, _time);
            }
        }
        // A finger missing this frame is reported once as Ended at its last position, then
        // forgotten.
        foreach (var id in _touchHistory.Keys.ToArray())
        {
            if (_seen.Contains(id)) continue;
            var h = _touchHistory[id];
            _touches.Add(new Touch(id, h.Pos, Vector2.Zero, _time - h.ChangedAt, TouchPhase.Ended));
            _touchHistory.Remove(id);
        }
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    /// <summary>
    /// A wheel notch away from the user spreads two virtual fingers around the mouse (zoom in), towards the user
    /// pinches them.
    /// </summary>
    private void EmitPinch()
    {
        // One notch up gives 200 + 24 = 224, so each finger moves from 100 to 112 pixels off the
        // mouse. The floor of 1 stops a large downward scroll from crossing the fingers.
        float before = PinchBase, after = MathF.Max(1f, PinchBase + _now.Wheel * PinchPerNotch);
        var c = _now.MousePixels;
        var d0 = new Vector2(before / 2, 0);
        var d1 = new Vector2(after / 2, 0);
        _touches.Add(new Touch(0, c - d1, -(d1 - d0), _dt, TouchPhase.Moved));
        _touches.Add(new Touch(1, c + d1, d1 - d0, _dt, TouchPhase.Moved));
        _touchHistory.Clear();
        _pinchedLastFrame = true;
    }
}
