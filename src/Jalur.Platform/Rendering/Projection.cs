using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// View and projection matrices in this engine's convention: row vectors (v * M), world frame y up, z forward,
/// x right. Projections map to OpenGL clip space (depth −1..1); views turn the world into an OpenGL eye space
/// (looking down −z), so the z flip of the handedness change lives in the view matrix.
/// </summary>
public static class Projection
{
    /// <summary>A perspective projection; <paramref name="fieldOfViewDeg"/> is the vertical angle.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDeg * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An orthographic projection of the box [l,r]×[b,t] between the near and far planes.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2 / (right - left), 0, 0, 0,
        0, 2 / (top - bottom), 0, 0,
        0, 0, -2 / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>The view matrix of an eye at <paramref name="position"/> with the given orientation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(rotation);
        eye.M41 = position.X;
        eye.M42 = position.Y;
        eye.M43 = position.Z;
        Matrix4x4.Invert(eye, out var inverse);
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>The view matrix of an eye looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 LookAlong(Vector3 position, Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var eye = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            position.X, position.Y, position.Z, 1);
        Matrix4x4.Invert(eye, out var inverse);
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>Raylib keeps matrices transposed relative to System.Numerics (translation in M14..M34).</summary>
    internal static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
