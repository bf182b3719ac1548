/*
 * Renders one camera: culls the scene into a draw list, picks the lights, builds the sun's shadow
 * pass if this camera gets one, then draws the view, with the owner's camera hooks run along the
 * way. The lists, the light scratch and the lighting record are shared and refilled for each
 * camera, so cameras must be rendered one after another. Light choice must come before shadow
 * fitting, which reads the sun direction it stores.
 */
using System.Numerics;
using Jalur.Platform.Rendering.Gpu;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>
    /// Without a GPU the lists are still built and the counters still grow; only the drawing is
    /// skipped. The first camera to qualify for shadows sets shadowUsed, and later ones go without.
    /// </summary>
    private void RenderCamera(Camera cam, bool gpu, bool scaled, RenderTexture2D sceneTarget, ref bool shadowUsed)
    {
        var owner = cam.SceneObject;
        owner.InvokeCameraHook(CameraHook.PreCull);
        // The hook just run may have switched the camera off; it is then neither counted nor
        // drawn.
        if (!cam.IsActiveAndEnabled) return;
        _cameraCount++;
        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        Matrix4x4.Invert(view, out var eyeToWorld);
        var eye = eyeToWorld.Translation;
        // The view matrix flips z, so the third row of its inverse points backwards and is
        // negated.
        var forward = Vector3.Normalize(-new Vector3(eyeToWorld.M31, eyeToWorld.M32, eyeToWorld.M33));
        float maxDistance = cam.UseDrawDistance ? MathF.Min(cam.FarClipPlane, _g.DrawDistance) : float.MaxValue;
        var frustum = new Frustum(view * proj);
        var profile = _g.Engine.Profile;
        var mark = profile.Enabled ? FrameProfile.Begin() : default;
        _list.Build(_g.Scene, frustum, eye, maxDistance, cam.CullingMask, _g.BatchingEnabled, shadowPass: false, _g.CullingEnabled);

        bool toTexture = cam.TargetTexture is not null;
        var q = _g.Quality;
        ChooseLights(frustum, eye, maxDistance, toTexture ? Math.Min(2, q.MaxLights) : q.MaxLights, cam.Fog);
        if (profile.Enabled) profile.End(mark, "render: cull and lights");
        var sun = _g.Sun;
        bool shadows = !shadowUsed && !toTexture && q.ShadowTaps > 0 && sun is not null && sun.Shadows && sun.Intensity > 0 && (!gpu || _gpu!.Shadows);
        // Clears the value left by the previous camera, which may have had shadows when this one
        // has none.
        _lighting.ShadowTaps = 0;
        if (shadows)
        {
            shadowUsed = true;
            FitShadow(eye, forward, q, out var lightView, out var lightProj);
            // Culled by the sun's own frustum with no distance limit, so casters outside the
            // camera's view can still throw shadows into it.
            _shadowList.Build(_g.Scene, new Frustum(lightView * lightProj), eye, float.MaxValue, cam.CullingMask, _g.BatchingEnabled, shadowPass: true, _g.CullingEnabled);
            _shadowCalls += _shadowList.DrawCalls;
            _lighting.ShadowTaps = q.ShadowTaps;
            _lighting.ShadowTexel = 1f / q.ShadowMapSize;
            _lighting.LightViewProjection = lightView * lightProj;
            mark = profile.Enabled ? FrameProfile.Begin() : default;
            if (gpu) DrawShadowMap(q.ShadowMapSize, lightView, lightProj);
            if (profile.Enabled) profile.End(mark, "render: shadow map");
        }

        owner.InvokeCameraHook(CameraHook.PreRender);
        _calls += _list.DrawCalls;
        _triangles += _list.Triangles;
        _objects += _list.ObjectCount;
        mark = profile.Enabled ? FrameProfile.Begin() : default;
        if (gpu) DrawView(cam, view, proj, scaled, sceneTarget);
        if (profile.Enabled) profile.End(mark, toTexture ? "render: views to textures" : "render: screen view");
        owner.InvokeCameraHook(CameraHook.PostRender);
    }

    private void ChooseLights(in Frustum frustum, Vector3 eye, float maxDistance, int max, bool fog)
    {
        var f = _lighting;
        f.BeginView();
        f.ViewPosition = eye;
        f.MaxPerDraw = max;
        var sun = _g.Sun;
        if (sun is not null)
        {
            f.SunDirection = Vector3.Normalize(sun.Transform.Forward);
            f.SunColor = Graphics.Rgb(sun.Color) * sun.Intensity;
        }
        else
        {
            f.SunColor = Vector3.Zero;
        }
        f.SkyAmbient = Graphics.Rgb(_g.AmbientSkyColor);
        f.GroundAmbient = Graphics.Rgb(_g.AmbientGroundColor);
        f.FogColor = Graphics.Rgb(_g.SkyHorizonColor);
        if (_g.Fog && fog)
        {
            // The clamp keeps the start short of the end: at distance 400 it is 380 at most.
            f.FogStart = maxDistance * Math.Clamp(_g.FogStartFraction, 0f, 0.95f);
            f.FogEnd = maxDistance;
        }
        else
        {
            f.FogStart = 1e9f;
            f.FogEnd = 2e9f;
        }
        // Sun, ambient and fog are already set, so levels without local lights stop here.
        if (max <= 0) return;
        _lightScratch.Clear();
        foreach (var l in _g.Scene.Lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, eye);
            if (d - l.Range > maxDistance || !frustum.Intersects(p, l.Range)) continue;
            // Scored by distance to the near edge of the light's sphere, negative when the eye is
            // inside. The ascending sort then makes the candidate cap drop the farthest.
            _lightScratch.Add((l, d - l.Range));
        }
        _lightScratch.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        for (int i = 0; i < _lightScratch.Count && i < FrameLighting.MaxCandidates; i++)
        {
            var l = _lightScratch[i].Light;
            // The spot angle is the full cone, hence 360: 90 degrees gives cos 45, about 0.707.
            // Other lights get -2, below any cosine.
            float cosOuter = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f) : -2f;
            f.AddLight(l.Transform.Position, l.Range, Graphics.Rgb(l.Color) * l.Intensity, l.Transform.Forward, cosOuter);
        }
    }

    /// <summary>
    /// An orthographic sun view over a sphere ahead of the camera, snapped to whole shadow texels so the
    /// shadow edges do not crawl as the camera moves.
    /// </summary>
    private void FitShadow(Vector3 eye, Vector3 forward, QualitySettings q, out Matrix4x4 lightView, out Matrix4x4 lightProj)
    {
        var dir = _lighting.SunDirection;
        // With a shadow distance of 60 the radius is 36 around a point 30 ahead, reaching from 6
        // behind the eye to 66 in front.
        float radius = q.ShadowDistance * 0.6f;
        var centre = eye + forward * (q.ShadowDistance * 0.5f);
        // A nearly vertical sun is almost parallel to the y axis, which would leave the cross
        // product close to zero.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Placed at the world origin, not the eye, so the texel grid stays put while the camera
        // moves.
        lightView = Projection.LookAlong(Vector3.Zero, dir, up);
        var c = Vector3.Transform(centre, lightView);
        float texel = 2 * radius / q.ShadowMapSize;
        float cx = MathF.Round(c.X / texel) * texel, cy = MathF.Round(c.Y / texel) * texel;
        // Eye space looks down -z: the centre lies at depth -c.Z; reach well towards the sun for tall casters.
        float depth = -c.Z;
        lightProj = Projection.Orthographic(cx - radius, cx + radius, cy - radius, cy + radius, depth - radius - 150f, depth + radius + 20f);
    }
}
