using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.World;

/// <summary>
/// Detail by distance, per map cell: beyond <see cref="NearBuildings"/> a cell's buildings swap to their plain
/// far copies (one quad per wall), and beyond <see cref="SmallProps"/> its bushes and rocks are hidden.
/// Both copies stay merged in their cell's static batch and a swap only changes which are drawn; a margin
/// either side of each distance keeps a cell from flickering, and cells are looked at a few times a second.
/// On the world root.
/// </summary>
public sealed class WorldLod : Component
{
    private readonly Dictionary<(int X, int Z), Cell> _cells = [];
    private float _next;

    /// <summary>Metres from the camera to a cell's centre within which its buildings show full detail.</summary>
    public float NearBuildings { get; set; } = 330f;

    /// <summary>Metres within which bushes, rocks, parked vehicles and stalls are drawn; the graphics level sets it.</summary>
    public float SmallProps { get; set; } = 240f;

    /// <summary><see cref="SmallProps"/> for Low, Basic, Medium and High: the cheapest levels keep the street's clutter close.</summary>
    public static readonly float[] SmallPropsByLevel = [150f, 190f, 240f, 420f];

    private int _level = -1;

    /// <summary>Extra metres a cell must pass beyond a distance before it switches back.</summary>
    public float Margin { get; set; } = 40f;

    public int FarCells => _cells.Values.Count(c => c.Far);

    internal void AddBuildings((int X, int Z) cell, SceneObject near, SceneObject far)
    {
        var c = Get(cell);
        c.Near = near;
        c.FarCopy = far;
        far.SetActive(false);
    }

    internal void AddSmallProps((int X, int Z) cell, SceneObject group) => Get(cell).Small = group;

    /// <summary>Applies the distances for a camera at <paramref name="eye"/> now.</summary>
    public void Refresh(Vector3 eye)
    {
        // The graphics level scales both reaches: Low keeps the cheapest forms nearest, High the finest farthest.
        float detail = Engine.Graphics.Quality.Detail;
        float nearBuildings = NearBuildings * detail, smallProps = SmallProps * detail;
        foreach (var (key, c) in _cells)
        {
            var centre = new Vector2((key.X + 0.5f) * Content.ChunkedKit.CellSize, (key.Z + 0.5f) * Content.ChunkedKit.CellSize);
            float d = Vector2.Distance(centre, new Vector2(eye.X, eye.Z));
            bool far = c.Far ? d > nearBuildings - Margin : d > nearBuildings + Margin;
            if (far != c.Far && c.Near is not null && c.FarCopy is not null)
            {
                c.Far = far;
                c.Near.SetActive(!far);
                c.FarCopy.SetActive(far);
            }
            bool hidden = c.SmallHidden ? d > smallProps - Margin : d > smallProps + Margin;
            if (hidden != c.SmallHidden && c.Small is not null)
            {
                c.SmallHidden = hidden;
                c.Small.SetActive(!hidden);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime < _next) return;
        _next = Time.UnscaledTime + 0.25f;
        int level = Math.Clamp(Engine.Graphics.QualityLevel, 0, SmallPropsByLevel.Length - 1);
        if (level != _level)
        {
            _level = level;
            SmallProps = SmallPropsByLevel[level];
        }
        var cam = Engine.Graphics.MainCamera;
        if (cam is not null) Refresh(cam.Transform.Position);
    }

    private Cell Get((int X, int Z) key)
    {
        if (!_cells.TryGetValue(key, out var c)) _cells[key] = c = new Cell();
        return c;
    }

    private sealed class Cell
    {
        public SceneObject? Near;
        public SceneObject? FarCopy;
        public SceneObject? Small;
        public bool Far;
        public bool SmallHidden;
    }
}
