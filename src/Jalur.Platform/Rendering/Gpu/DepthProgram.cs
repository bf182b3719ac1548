/*
 * Compiles a position-only shader, plain or instanced, and draws meshes through a material bound
 * to it. The constructor fixes the form: Draw suits the plain one, DrawInstanced the instanced
 * one.
 */
using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

using Shader = Raylib_cs.Shader;

/// <summary>Depth-only shader variant used to draw shadow casters into the sun's shadow map.</summary>
internal sealed unsafe class DepthProgram : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;

    public DepthProgram(bool instanced)
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.DepthVertex(instanced), ShaderSource.DepthFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The depth shader did not compile.");
        int* locs = _shader.Locs;
        // raylib skips locations of -1, so only the entries set below take part in a draw.
        for (int i = 0; i < 26; i++) locs[i] = -1;
        locs[(int)ShaderLocationIndex.VertexPosition] = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        // Fed per instance; the plain form leaves it at -1, as its mvp already includes the world
        // matrix.
        if (instanced) locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(Raylib_cs.Mesh mesh, in Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Projection.ToRaylib(world));

    /// <summary>
    /// Converts nothing, unlike Draw: the transforms must already be in raylib layout.
    /// </summary>
    public void DrawInstanced(Raylib_cs.Mesh mesh, Matrix4x4[] raylibTransforms, int count)
        => Raylib.DrawMeshInstanced(mesh, _material, raylibTransforms, count);

    public void Dispose()
    {
        // The material must not keep the location table that UnloadShader frees.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadShader(_shader);
    }
}
