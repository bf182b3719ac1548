using Jalur.Platform;

namespace Jalur.Game.World;

/// <summary>A scene with the map alone and the fly-over running: to look at the world without a room.</summary>
public static class WorldTour
{
    public const string SceneName = "WorldTour";

    public static IEnumerable<float> Build(Engine engine)
    {
        foreach (float p in WorldScene.Build(engine)) yield return p * 0.95f;
        engine.CreateObject("Mulai Tur").AddComponent<TourStarter>();
        yield return 1f;
    }

    // Started once the scene is live, when the map's data can be found, and again each time it ends: the
    // scene has no camera of its own, so a finished tour would leave the screen black.
    private sealed class TourStarter : Component
    {
        private WorldFlyover? _tour;

        protected override void Start() => Begin();

        protected override void Update()
        {
            if (_tour is null || !_tour.IsFlying) Begin();
        }

        private void Begin()
        {
            if (!WorldFlyover.Start(Engine)) return;
            _tour = SceneData.Find(Engine)?.SceneObject.GetComponent<WorldFlyover>();
        }
    }
}
