using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// Rain round the camera: one mesh of thin streaks in a box that rides with the main camera and slides down
/// through itself (the streaks repeat every box height, so the slide never shows a seam). Its strength is the
/// day cycle's rain; the number of streaks is the graphics level's (Low draws the fewest).
/// </summary>
public sealed class RainFall : Component
{
    public const float BoxWidth = 36f, BoxHeight = 18f;
    private const float FallSpeed = 14f;

    private static readonly int[] StreaksPerLevel = [700, 1000, 2400, 4000];

    private MeshRenderer? _renderer;
    private Material? _material;
    private DayCycle? _cycle;
    private int _level = -1;
    private float _fall;

    /// <summary>Streaks in one box height at the current graphics level.</summary>
    public int Streaks { get; private set; }

    protected override void Awake()
    {
        _cycle = DayCycle.Of(Engine);
        _material = ContentMaterials.For(Engine).Rain;
    }

    protected override void LateUpdate()
    {
        float rain = _cycle!.Rain;
        var cam = Engine.Graphics.MainCamera;
        bool show = rain > 0.02f && cam is not null && !Engine.IsHeadless;
        if (_renderer is not null && _renderer.Enabled != show) _renderer.Enabled = show;
        if (!show) return;
        int level = Math.Clamp(Engine.Graphics.QualityLevel, 0, StreaksPerLevel.Length - 1);
        if (level != _level) Rebuild(level);
        _fall = (_fall + Time.DeltaTime * FallSpeed) % BoxHeight;
        var eye = cam!.Transform.Position;
        Transform.Position = eye - new Vector3(0, BoxHeight / 2 + _fall, 0);
        // The streaks are single quads facing local +z: turned to face the camera, half the triangles do.
        var back = -cam.Transform.Forward;
        back.Y = 0;
        if (back.LengthSquared() > 1e-4f) Transform.Rotation = Rotation.LookRotation(back);
        // Lit by the sky: pale grey by day, dim blue-grey at night.
        var sky = Engine.Graphics.SkyHorizonColor;
        float light = 0.35f + 0.65f * MathF.Max(sky.R, MathF.Max(sky.G, sky.B));
        _material!.Color = new Color(0.72f * light, 0.76f * light, 0.84f * light, 0.22f + 0.38f * rain);
    }

    private void Rebuild(int level)
    {
        _level = level;
        Streaks = StreaksPerLevel[level];
        var mesh = new Mesh(Write(Streaks, 9001), "Hujan");
        if (_renderer is null)
        {
            _renderer = Art.Draw(SceneObject, mesh, _material!, shadows: false);
        }
        else
        {
            _renderer.Mesh = mesh;
        }
    }

    /// <summary>The streaks: one thin quad each, facing +z, in a box <see cref="BoxWidth"/> wide and twice <see cref="BoxHeight"/> tall.</summary>
    public static MeshData Write(int streaks, int seed)
    {
        var k = new MeshKit { Color = new Color32(255, 255, 255) };
        var rnd = new Random(seed);
        const float half = 0.014f, length = 0.8f;
        for (int i = 0; i < streaks; i++)
        {
            var p = new Vector3(((float)rnd.NextDouble() - 0.5f) * BoxWidth, (float)rnd.NextDouble() * BoxHeight, ((float)rnd.NextDouble() - 0.5f) * BoxWidth);
            // A slight slant, as the wind gives it.
            var top = new Vector3(0.06f, length, 0.03f);
            for (int copy = 0; copy < 2; copy++)
            {
                var p0 = p + new Vector3(0, copy * BoxHeight, 0);
                k.Quad(p0 - Vector3.UnitX * half, p0 + Vector3.UnitX * half, p0 + top + Vector3.UnitX * half, p0 + top - Vector3.UnitX * half, Vector3.UnitZ);
            }
        }
        return k.ToMesh("Hujan");
    }
}
