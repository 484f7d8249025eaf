using System.Numerics;

namespace Chalk.Raylib;

/// <summary>
/// The engine's world is left-handed (+Z forward); OpenGL's is right-handed. Everything is drawn mirrored in Z,
/// which turns one into the other; triangle winding flips with it (see <see cref="GpuMesh"/>).
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same transform expressed in mirrored space (row vectors).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m) => Flip * m * Flip;

    /// <summary>A right-handed view matrix for a camera pose given in engine space.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 eye = Mirror(position);
        Vector3 forward = Mirror(Vector3.Transform(Vector3.UnitZ, rotation));
        Vector3 up = Mirror(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>OpenGL's perspective projection (depth -1 to 1), in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Raylib reads matrices as OpenGL's column-major: the transpose of a row-vector matrix.</summary>
    public static Matrix4x4 ForShader(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
