using System.Numerics;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// Follows a vehicle from behind and above with a lag, looking at its roof, and swings slowly from side to side
/// so the wheels and the body's lean can be seen.
/// </summary>
internal sealed class ChaseCamera : Component
{
    public Transform? Target { get; set; }

    public float Distance { get; set; } = 17f;

    public float Height { get; set; } = 4f;

    /// <summary>Largest swing either side of straight behind, degrees.</summary>
    public float Swing { get; set; } = 60f;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var back = Target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        float yaw = Swing * MathF.PI / 180f * MathF.Sin(Time.Time * 0.3f);
        back = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        var want = Target.Position - back * Distance + Vector3.UnitY * Height;
        float k = 1f - MathF.Exp(-Time.DeltaTime * 2.5f);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.5f);
    }
}
