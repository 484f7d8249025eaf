/*
 * Copies vectors and quaternions component by component between the two libraries, and builds a
 * Jitter matrix from a rotation and a scale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>Conversions between System.Numerics and Jitter's math types (same layout, same conventions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Scale applies first, along the object's own axes, then rotation. With scale (2,1,1) and a
    /// 90° turn about Z, (1,0,0) becomes (2,0,0), then (0,2,0); swapping the factors would give
    /// (0,1,0).
    /// </summary>
    public static JMatrix ToJitterMatrix(Quaternion rotation, Vector3 scale)
    {
        JMatrix r = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        JMatrix s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z);
        return JMatrix.Multiply(r, s);
    }
}
