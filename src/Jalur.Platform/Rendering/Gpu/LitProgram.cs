using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

using Shader = Raylib_cs.Shader;

/// <summary>
/// One compiled <see cref="LitVariant"/> of the lit shader with its uniform locations and the raylib material
/// used to issue draws. Per-view uniforms are set the first time the variant draws in a view, lights when
/// the draw's set differs from the last one, per-material ones per draw.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _colDiffuse, _emissionColor, _mainSt, _emissionSt, _viewPos, _sunDir, _sunColor,
        _skyAmbient, _groundAmbient, _fogColor, _fogRange, _lightPosRange, _lightColor, _lightSpot,
        _shadowTexel, _lightVp, _gloss;
    private readonly Vector4[] _posRange, _color, _spot;
    private int _viewStamp = -1;
    private ulong _lights;

    public LitProgram(in LitVariant variant)
    {
        Variant = variant;
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.LitVertex(variant), ShaderSource.LitFragment(variant));
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException($"The lit shader did not compile ({variant}).");
        int* locs = _shader.Locs;
        locs[(int)ShaderLocationIndex.MatrixMvp] = Loc("mvp");
        if (variant.Instanced)
        {
            locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        }
        else
        {
            locs[(int)ShaderLocationIndex.MatrixModel] = Loc("matModel");
            locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("matNormal", !variant.Unlit);
        }
        locs[(int)ShaderLocationIndex.MatrixView] = -1;
        locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
        // Colours are set as floats by us (emission may exceed 1), not from raylib's byte colours.
        locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        locs[(int)ShaderLocationIndex.ColorSpecular] = -1;
        // Only names the variant uses are looked up: the others are compiled out, and raylib warns of each.
        bool lit = !variant.Unlit, shadow = variant.ShadowTaps > 0, lights = variant.Lights > 0;
        locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("texture0", variant.Textured);
        locs[(int)ShaderLocationIndex.MapEmission] = Loc("emissionMap", variant.EmissionMapped);
        locs[(int)ShaderLocationIndex.MapHeight] = Loc("shadowMap", shadow);
        _colDiffuse = Loc("colDiffuse");
        _emissionColor = Loc("emissionColor", variant.Emissive);
        _mainSt = Loc("mainST", variant.Textured);
        _emissionSt = Loc("emissionST", variant.EmissionMapped);
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir", lit);
        _sunColor = Loc("sunColor", lit);
        _skyAmbient = Loc("skyAmbient", lit);
        _groundAmbient = Loc("groundAmbient", lit);
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _lightPosRange = Loc("lightPosRange", lights);
        _lightColor = Loc("lightColor", lights);
        _lightSpot = Loc("lightSpot", lights);
        _shadowTexel = Loc("shadowTexel", variant.ShadowTaps > 1);
        _lightVp = Loc("lightVP", shadow);
        _gloss = Loc("gloss", variant.Glossy);
        _posRange = new Vector4[variant.Lights];
        _color = new Vector4[variant.Lights];
        _spot = new Vector4[variant.Lights];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public LitVariant Variant { get; }

    /// <summary>Sets the view's uniforms unless this variant already has them for <see cref="FrameLighting.Stamp"/>.</summary>
    public void BeginView(FrameLighting f, Texture2D shadowMap, Texture2D white)
    {
        if (_viewStamp == f.Stamp) return;
        _viewStamp = f.Stamp;
        _lights = 0;
        SetVec3(_viewPos, f.ViewPosition);
        SetVec3(_sunDir, f.SunDirection);
        SetVec3(_sunColor, f.SunColor);
        SetVec3(_skyAmbient, f.SkyAmbient);
        SetVec3(_groundAmbient, f.GroundAmbient);
        SetVec3(_fogColor, f.FogColor);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(f.FogStart, 1f / MathF.Max(f.FogEnd - f.FogStart, 0.001f)), ShaderUniformDataType.Vec2);
        if (_shadowTexel >= 0) Raylib.SetShaderValue(_shader, _shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        if (_lightVp >= 0) Raylib.SetShaderValueMatrix(_shader, _lightVp, Projection.ToRaylib(f.LightViewProjection));
        // The shadow map rides along as a material map so raylib binds it on every draw; a variant without
        // shadows still gets the white stand-in there, which it never samples.
        _material.Maps[(int)MaterialMapIndex.Height].Texture = Variant.ShadowTaps > 0 ? shadowMap : white;
    }

    /// <summary>
    /// Uploads the lights picked for a draw (<see cref="FrameLighting.Pick"/>: one bit per candidate, as many
    /// bits as this variant has lights) unless they are the ones uploaded last in this view.
    /// </summary>
    public void SetLights(FrameLighting f, ulong picked)
    {
        int n = Variant.Lights;
        if (n == 0 || picked == _lights) return;
        _lights = picked;
        int k = 0;
        for (ulong bits = picked; bits != 0 && k < n; bits &= bits - 1)
        {
            int i = BitOperations.TrailingZeroCount(bits);
            _posRange[k] = f.PositionRange[i];
            _color[k] = f.Color[i];
            _spot[k] = f.Spot[i];
            k++;
        }
        Raylib.SetShaderValueV(_shader, _lightPosRange, _posRange, ShaderUniformDataType.Vec4, k);
        Raylib.SetShaderValueV(_shader, _lightColor, _color, ShaderUniformDataType.Vec4, k);
        Raylib.SetShaderValueV(_shader, _lightSpot, _spot, ShaderUniformDataType.Vec4, k);
    }

    public void SetSurface(in SurfaceState s)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = s.EmissionTexture;
        Raylib.SetShaderValue(_shader, _colDiffuse, s.Color, ShaderUniformDataType.Vec4);
        if (Variant.Emissive) Raylib.SetShaderValue(_shader, _emissionColor, s.Emission, ShaderUniformDataType.Vec4);
        if (Variant.Textured) Raylib.SetShaderValue(_shader, _mainSt, s.MainScaleOffset, ShaderUniformDataType.Vec4);
        if (Variant.EmissionMapped) Raylib.SetShaderValue(_shader, _emissionSt, s.EmissionScaleOffset, ShaderUniformDataType.Vec4);
        if (Variant.Glossy) Raylib.SetShaderValue(_shader, _gloss, s.Gloss, ShaderUniformDataType.Float);
    }

    /// <summary>Draws one mesh; <paramref name="world"/> is in System.Numerics convention.</summary>
    public void Draw(Raylib_cs.Mesh mesh, in Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Projection.ToRaylib(world));

    /// <summary>Draws <paramref name="count"/> instances; the transforms must already be in raylib layout.</summary>
    public void DrawInstanced(Raylib_cs.Mesh mesh, Matrix4x4[] raylibTransforms, int count)
        => Raylib.DrawMeshInstanced(mesh, _material, raylibTransforms, count);

    public void Dispose()
    {
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadShader(_shader);
    }

    private int Loc(string name, bool present = true) => present ? Raylib.GetShaderLocation(_shader, name) : -1;

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
}
