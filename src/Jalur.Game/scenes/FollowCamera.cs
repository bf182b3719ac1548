using System.Numerics;
using Jalur.Game.Lobby;
using Jalur.Platform;

namespace Jalur.Game.Scenes;

/// <summary>
/// Keeps the scene camera behind and above its target, easing after it; without a target it looks over
/// the spawn area. The driving camera with its modes replaces it when it lands.
/// </summary>
public sealed class FollowCamera : Component, IDrivingCamera
{
    public Transform? target { get; set; }

    public float Distance = 16f;
    public float Height = 6.5f;
    public float Sharpness = 4f;
    /// <summary>Where the camera looks while there is no bus (over the spawn points).</summary>
    public Vector3 IdleFocus;

    protected override void LateUpdate()
    {
        Vector3 focus, wanted;
        if (target is { } t && !t.SceneObject.IsDestroyed)
        {
            var back = -t.Forward;
            back.Y = 0;
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : -Vector3.UnitZ;
            focus = t.Position + new Vector3(0, 1.8f, 0);
            wanted = t.Position + back * Distance + new Vector3(0, Height, 0);
        }
        else
        {
            focus = IdleFocus;
            wanted = IdleFocus + new Vector3(-38, 22, -30);
        }
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(focus);
    }
}
