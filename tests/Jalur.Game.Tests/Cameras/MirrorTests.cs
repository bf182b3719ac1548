using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Cameras;

public sealed class MirrorTests
{
    private sealed class CullingProbe : Component
    {
        public bool DuringRender;

        // Added after the mirror, so it runs after the mirror's own hook.
        protected override void OnPreRender() => DuringRender = Engine.Graphics.InvertCulling;
    }

    [Fact]
    public void A_mirrored_camera_swaps_left_and_right_and_turns_culling_round_for_its_own_drawing_only()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var o = engine.CreateObject("Mirror");
        var cam = o.AddComponent<Camera>();
        o.AddComponent<CamInvert>();
        var probe = o.AddComponent<CullingProbe>();
        engine.Tick(0.02f);
        // Something to the camera's right shows on the left of the picture, as in a mirror.
        var right = cam.Transform.Position + Vector3.Transform(new Vector3(2f, 0f, 10f), cam.Transform.Rotation);
        Assert.True(cam.WorldToViewportPoint(right).X < 0.5f);
        Assert.True(probe.DuringRender);
        Assert.False(engine.Graphics.InvertCulling);
    }
}
