using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

/// <summary>A traffic car's indicator lamps: amber at the four corners, one side blinking while the car turns.</summary>
public sealed class TrafficIndicators : Component
{
    /// <summary>Seconds the lamps stay lit, then dark, in each blink.</summary>
    public const float BlinkHalf = 0.35f;

    public SceneObject? Left;
    public SceneObject? Right;

    private float _clock;

    /// <summary>Which side blinks; straight on puts both out.</summary>
    public Turn Side { get; private set; }

    public bool Lit => Side != Turn.Straight && _clock % (2f * BlinkHalf) < BlinkHalf;

    public void Signal(Turn side)
    {
        if (side == Side) return;
        Side = side;
        _clock = 0f;
        Show();
    }

    /// <summary>Lamps at the corners of a box of <paramref name="size"/> round <paramref name="centre"/>, both hidden.</summary>
    public static TrafficIndicators Fit(SceneObject car, Vector3 centre, Vector3 size)
    {
        var mats = ContentMaterials.For(car.Engine);
        var holder = car.CreateChild("Reting");
        SceneObject Side(string name, float x)
        {
            var k = new MeshKit { Color = new Color32(255, 255, 255) };
            float y = centre.Y - size.Y * 0.5f + MathF.Min(0.9f, size.Y * 0.45f);
            k.Box(new Vector3(x, y, centre.Z + size.Z * 0.5f + 0.03f), new Vector3(0.24f, 0.16f, 0.06f));
            k.Box(new Vector3(x, y, centre.Z - size.Z * 0.5f - 0.03f), new Vector3(0.24f, 0.16f, 0.06f));
            var o = holder.CreateChild(name);
            Art.Draw(o, k.ToMesh("reting"), mats.Get(VehicleNames.LampuKuning), shadows: false);
            o.SetActive(false);
            return o;
        }
        float half = size.X * 0.5f - 0.08f;
        return car.AddComponent(new TrafficIndicators { Left = Side("Kiri", centre.X - half), Right = Side("Kanan", centre.X + half) });
    }

    protected override void Update()
    {
        if (Side == Turn.Straight) return;
        bool was = Lit;
        _clock += Time.DeltaTime;
        if (Lit != was) Show();
    }

    private void Show()
    {
        bool on = Lit;
        Left?.SetActive(on && Side == Turn.Left);
        Right?.SetActive(on && Side == Turn.Right);
    }
}
