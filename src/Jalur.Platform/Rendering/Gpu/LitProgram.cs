using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

using Shader = Raylib_cs.Shader;

/// <summary>
/// One compiled variant (plain or instanced) of the lit shader with its uniform locations and the raylib
/// material used to issue draws. Per-frame uniforms are set once per camera; per-material ones per batch.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _colDiffuse, _emissionColor, _unlit, _mainSt, _emissionSt, _viewPos, _sunDir, _sunColor,
        _skyAmbient, _groundAmbient, _fogColor, _fogRange, _lightCount, _lightPosRange, _lightColor, _lightSpot,
        _shadowTaps, _shadowTexel, _lightVp, _textured;

    public LitProgram(bool instanced)
    {
        Instanced = instanced;
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.LitVertex(instanced), ShaderSource.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile.");
        int* locs = _shader.Locs;
        locs[(int)ShaderLocationIndex.MatrixMvp] = Loc("mvp");
        if (instanced)
        {
            locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        }
        else
        {
            locs[(int)ShaderLocationIndex.MatrixModel] = Loc("matModel");
            locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("matNormal");
        }
        locs[(int)ShaderLocationIndex.MatrixView] = -1;
        locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
        // Colours are set as floats by us (emission may exceed 1), not from raylib's byte colours.
        locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        locs[(int)ShaderLocationIndex.ColorSpecular] = -1;
        locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("texture0");
        locs[(int)ShaderLocationIndex.MapEmission] = Loc("emissionMap");
        locs[(int)ShaderLocationIndex.MapHeight] = Loc("shadowMap");
        _colDiffuse = Loc("colDiffuse");
        _emissionColor = Loc("emissionColor");
        _unlit = Loc("unlit");
        _mainSt = Loc("mainST");
        _emissionSt = Loc("emissionST");
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _skyAmbient = Loc("skyAmbient");
        _groundAmbient = Loc("groundAmbient");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _lightCount = Loc("lightCount");
        _lightPosRange = Loc("lightPosRange");
        _lightColor = Loc("lightColor");
        _lightSpot = Loc("lightSpot");
        _shadowTaps = Loc("shadowTaps");
        _shadowTexel = Loc("shadowTexel");
        _lightVp = Loc("lightVP");
        _textured = Loc("textured");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public bool Instanced { get; }

    public void SetFrame(FrameLighting f, Texture2D shadowMap, Texture2D white)
    {
        SetVec3(_viewPos, f.ViewPosition);
        SetVec3(_sunDir, f.SunDirection);
        SetVec3(_sunColor, f.SunColor);
        SetVec3(_skyAmbient, f.SkyAmbient);
        SetVec3(_groundAmbient, f.GroundAmbient);
        SetVec3(_fogColor, f.FogColor);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(f.FogStart, f.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _lightCount, f.LightCount, ShaderUniformDataType.Int);
        if (f.LightCount > 0)
        {
            Raylib.SetShaderValueV(_shader, _lightPosRange, f.PositionRange, ShaderUniformDataType.Vec4, f.LightCount);
            Raylib.SetShaderValueV(_shader, _lightColor, f.Color, ShaderUniformDataType.Vec4, f.LightCount);
            Raylib.SetShaderValueV(_shader, _lightSpot, f.Spot, ShaderUniformDataType.Vec4, f.LightCount);
        }
        Raylib.SetShaderValue(_shader, _shadowTaps, f.ShadowTaps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_shader, _lightVp, Projection.ToRaylib(f.LightViewProjection));
        // The shadow map rides along as a material map so raylib binds it on every draw; without shadows a
        // white texture stands in (the shader skips sampling then).
        _material.Maps[(int)MaterialMapIndex.Height].Texture = f.ShadowTaps > 0 ? shadowMap : white;
    }

    public void SetSurface(in SurfaceState s)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = s.EmissionTexture;
        Raylib.SetShaderValue(_shader, _colDiffuse, s.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emissionColor, s.Emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _mainSt, s.MainScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emissionSt, s.EmissionScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _unlit, s.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _textured, s.Textured ? 1f : 0f, ShaderUniformDataType.Float);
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

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
}
