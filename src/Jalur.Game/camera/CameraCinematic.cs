using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// The roadside camera, as a broadcast films a race: it stands at whichever fixed roadside point is nearest to
/// the vehicle, watches it, and zooms in as it drives away (40° at 70 m or closer, 50° at 140 m, towards 60°
/// far off). The point is pulled towards the vehicle when something drawn stands between them.
/// </summary>
public sealed class CameraCinematic : CameraMode
{
    public List<Vector3> cameraPositions = [];
    public int closestPosition = -1;
    public SceneObject? Spion;

    /// <summary>The points as the scene gives them; copied into <see cref="cameraPositions"/> on each switch to this mode.</summary>
    public List<Vector3> cameraPoints = [];

    public float collisionRadius = 0.3f;

    public override void SetViewConfig(VehicleView vehicleView) => Spion = vehicleView.Spion;

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset)
    {
        Spion?.SetActive(false);
        // Rebuilt at every switch, so points added to the scene meanwhile are used.
        cameraPositions.Clear();
        cameraPositions.AddRange(cameraPoints);
    }

    /// <summary>The index of the point nearest to <paramref name="target"/>; the first of equally near points wins. −1 with no points.</summary>
    public int GetClosestCameraPosition(Vector3 target)
    {
        float best = float.PositiveInfinity;
        int index = -1;
        for (int i = 0; i < cameraPositions.Count; i++)
        {
            float d = Vector3.DistanceSquared(cameraPositions[i], target);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        closestPosition = index;
        return index;
    }

    /// <summary>The field of view wanted at <paramref name="distance"/> metres from the vehicle.</summary>
    public static float WantedFieldOfView(float distance) => Mathf.Lerp(60f, 40f, 70f / MathF.Max(distance, 1e-3f));

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null || Controller is null) return;
        int i = GetClosestCameraPosition(target.Position);
        if (i < 0) return;
        var focus = target.Position + targetOffset;
        self.Position = Controller.KeepOutOfGeometry(focus, cameraPositions[i], collisionRadius);
        self.LookAt(target.Position);
        float d = Vector3.Distance(target.Position, self.Position);
        var cam = self.SceneObject.GetComponentInChildren<Jalur.Platform.Rendering.Camera>(true);
        float current = cam?.FieldOfView ?? 60f;
        Controller.SetFieldOfView(Mathf.Lerp(current, WantedFieldOfView(d), Controller.Time.UnscaledDeltaTime));
    }
}
