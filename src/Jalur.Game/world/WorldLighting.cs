using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// Day or dusk for the map: sun, sky, fog and ambient colours, and the street lamps' lights, which only
/// burn at dusk (by day they would only cost shading). On the world root.
/// </summary>
public sealed class WorldLighting : Component
{
    private readonly List<Light> _lamps = [];
    private bool _dusk;
    private bool _applied;

    /// <summary>Evening light: low orange sun, darker sky, lamps on.</summary>
    public bool Dusk
    {
        get => _dusk;
        set
        {
            if (_dusk == value && _applied) return;
            _dusk = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        foreach (var lamp in SceneObject.GetComponentsInChildren<Jalur.Platform.Rendering.MeshRenderer>(true))
        {
            var o = lamp.SceneObject;
            if (o.Name != "Lampu Jalan") continue;
            var light = o.CreateChild("Cahaya", new Vector3(0, 7.8f, 1.9f)).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.8f, 0.52f);
            light.Intensity = 1.4f;
            light.Range = 16f;
            light.Enabled = false;
            _lamps.Add(light);
        }
        Apply();
    }

    private void Apply()
    {
        _applied = true;
        var g = Engine.Graphics;
        var sun = SceneObject.Transform.Find("Matahari")?.SceneObject.GetComponent<Light>();
        if (_dusk)
        {
            g.SkyTopColor = new Color(0.16f, 0.2f, 0.42f);
            g.SkyHorizonColor = new Color(0.92f, 0.56f, 0.36f);
            g.AmbientSkyColor = new Color(0.26f, 0.24f, 0.34f);
            g.AmbientGroundColor = new Color(0.14f, 0.12f, 0.1f);
            if (sun is not null)
            {
                sun.Color = new Color(1f, 0.6f, 0.36f);
                sun.Intensity = 0.55f;
                sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-1.6f, 0.16f, 0);
            }
        }
        else
        {
            g.SkyTopColor = new Color(0.30f, 0.55f, 0.88f);
            g.SkyHorizonColor = new Color(0.80f, 0.86f, 0.90f);
            g.AmbientSkyColor = new Color(0.46f, 0.50f, 0.58f);
            g.AmbientGroundColor = new Color(0.30f, 0.28f, 0.22f);
            if (sun is not null)
            {
                sun.Color = new Color(1f, 0.95f, 0.86f);
                sun.Intensity = 1.05f;
                // Mid-morning sun from the east-south-east, high enough for short tropical shadows.
                sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.9f, 0);
            }
        }
        foreach (var l in _lamps) l.Enabled = _dusk;
    }
}
