using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

/// <summary>
/// A route's lane grid: for every lane and waypoint one world position, lanes offset sideways from the waypoint
/// line by <see cref="lineSpacing"/>. Columns 0 and N+1 repeat the first and last waypoint so a cursor can step
/// one past either end. Built once at creation from the waypoint positions of that moment.
/// </summary>
public abstract class WalkPath : Component
{
    public int numberOfWays = 2;
    public float lineSpacing = 3f;
    public bool loopPath;
    public EnumDir direction = EnumDir.JalurKiri;
    public List<Vector3> pathPoint = [];
    public List<Transform> pathPointTransform = [];
    public int[] pointLength = new int[2];
    public bool[] _forward = [];
    public Vector3[,]? points;

    /// <summary>Whether lane <paramref name="w"/> runs forward under <paramref name="dir"/>.</summary>
    public static bool IsForward(EnumDir dir, int w) => dir switch
    {
        EnumDir.Maju => true,
        EnumDir.Mundur => false,
        EnumDir.JalurKanan => w % 2 == 1,
        _ => w % 2 == 0,
    };

    /// <summary>Builds (or rebuilds) the grid; the preview drawing is for scene editors and is not done at run time.</summary>
    public void DrawCurved(bool withDraw)
    {
        if (numberOfWays < 1) numberOfWays = 1;
        if (lineSpacing < 0.6f) lineSpacing = 0.6f;
        _forward = new bool[numberOfWays];
        for (int w = 0; w < numberOfWays; w++) _forward[w] = IsForward(direction, w);
        // A rebuild starts from scratch: a route cut below two points keeps no grid of its old shape.
        points = null;
        pointLength[0] = 0;
        int n = pathPoint.Count;
        if (n < 2 || pathPointTransform.Count < n) return;
        points = new Vector3[numberOfWays, n + 2];
        pointLength[0] = n + 2;
        float s = lineSpacing;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = P(i);
            Vector3 a, b;
            if (i == 0)
            {
                a = loopPath ? P(n - 1) - p : Vector3.Zero;
                b = p - P(1);
            }
            else if (i == n - 1)
            {
                a = P(i - 1) - p;
                b = loopPath ? p - P(0) : Vector3.Zero;
            }
            else
            {
                a = P(i - 1) - p;
                b = p - P(i + 1);
            }
            var sum = a + b;
            var side = new Vector3(sum.Z, sum.Y, -sum.X);
            float len = side.Length();
            var d = len < 0.00001f ? Vector3.Zero : side / len;
            FillColumn(i + 1, p, d, s);
        }
        for (int w = 0; w < numberOfWays; w++)
        {
            points[w, 0] = points[w, 1];
            points[w, n + 1] = points[w, n];
        }
    }

    public Vector3 getNextPoint(int w, int index) => points![w, index];

    public Vector3 getStartPoint(int w) => points![w, 1];

    public int getPointsTotal(int w) => pointLength[w];

    protected override void Awake() => DrawCurved(false);

    private Vector3 P(int k) => pathPointTransform[k].Position;

    private void FillColumn(int c, Vector3 p, Vector3 d, float s)
    {
        var g = points!;
        int ways = numberOfWays;
        if (ways == 1)
        {
            g[0, c] = p;
            return;
        }
        // Lanes alternate left and right of the line, stepping out by one spacing per pair:
        // 0 left, 1 right, 2 further left, 3 further right, ... (for 2 and 4 lanes exactly the usual layout).
        // An odd count keeps its last lane on the line itself.
        for (int w = 0; w < ways; w++)
        {
            if (ways % 2 == 1 && w == ways - 1)
            {
                g[w, c] = p;
                continue;
            }
            float k = w / 2 + 1;
            g[w, c] = w % 2 == 0 ? p + k * s * d : p - k * s * d;
        }
    }
}
