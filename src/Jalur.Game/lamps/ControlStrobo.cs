using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>Runs the strobe's flip-book only while the lamp wears the lit material (its shader is <see cref="shader1"/>).</summary>
public sealed class ControlStrobo : Component
{
    public MeshRenderer? rend { get; private set; }

    public StroboLamp? sapi { get; private set; }

    public Shader? shader1 { get; set; }

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        sapi = GetComponent<StroboLamp>();
    }

    protected override void Update()
    {
        if (sapi is null) return;
        bool lit = rend?.SharedMaterial is { } m && shader1 is not null && ReferenceEquals(m.Shader, shader1);
        if (sapi.Enabled != lit) sapi.Enabled = lit;
    }
}
