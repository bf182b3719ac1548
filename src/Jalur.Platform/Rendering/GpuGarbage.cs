using System.Collections.Concurrent;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>
/// GPU objects whose owners were disposed or collected. GL calls must come from the main loop, so release is
/// queued here (finalizers run on another thread) and the render system drains it each frame. Process-wide,
/// as raylib's GL context is.
/// </summary>
internal static class GpuGarbage
{
    private static readonly ConcurrentQueue<Texture2D> s_textures = new();
    private static readonly ConcurrentQueue<RenderTexture2D> s_targets = new();
    private static readonly ConcurrentQueue<Raylib_cs.Mesh> s_meshes = new();

    public static void Release(Texture2D t) => s_textures.Enqueue(t);

    public static void Release(RenderTexture2D t) => s_targets.Enqueue(t);

    public static void Release(Raylib_cs.Mesh m) => s_meshes.Enqueue(m);

    /// <summary>Frees queued objects; main loop only, with a live GL context.</summary>
    public static void Drain()
    {
        while (s_textures.TryDequeue(out var t)) Raylib.UnloadTexture(t);
        while (s_targets.TryDequeue(out var r)) Raylib.UnloadRenderTexture(r);
        while (s_meshes.TryDequeue(out var m)) Raylib.UnloadMesh(m);
    }
}
