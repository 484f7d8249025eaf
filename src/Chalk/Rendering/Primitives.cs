using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Built-in shapes centred on the origin. Box, sphere, cylinder, plane and quad fit a 1 m cube; the capsule is
/// 1 m wide and 2 m tall (a person-sized pill). The plane lies flat facing up (+Y); the quad stands facing -Z,
/// towards a camera looking along +Z. <see cref="Get"/> hands out one shared mesh per shape: do not edit it.
/// </summary>
public static class Primitives
{
    private const int Segments = 20;
    private const int Rings = 12;

    // For round shapes too small on screen, or in the sun's shadow map, to show more facets.
    private const int CoarseSegments = 10;
    private const int CoarseRings = 6;

    private static readonly Lazy<Mesh>[] Shared =
    [
        new(() => throw new InvalidOperationException("There is no mesh for PrimitiveShape.None.")),
        new(Box), new(Sphere), new(Capsule), new(Cylinder), new(Plane), new(Quad),
    ];

    // Coarser still for the sun's shadow map, whose texels are centimetres wide: a limb's shadow is a couple of
    // texels across whatever its cross-section.
    private const int ShadowSegments = 6;
    private const int ShadowRings = 4;

    private static readonly Lazy<Mesh> CoarseSphere = new(() => RoundSphere(CoarseSegments, CoarseRings, "Coarse sphere"));
    private static readonly Lazy<Mesh> CoarseCapsule = new(() => RoundCapsule(CoarseSegments, CoarseRings, "Coarse capsule"));
    private static readonly Lazy<Mesh> ShadowSphere = new(() => RoundSphere(ShadowSegments, ShadowRings, "Shadow sphere"));
    private static readonly Lazy<Mesh> ShadowCapsule = new(() => RoundCapsule(ShadowSegments, ShadowRings, "Shadow capsule"));

    /// <summary>The shared mesh of a shape, or null for <see cref="PrimitiveShape.None"/>.</summary>
    public static Mesh? Get(PrimitiveShape shape) =>
        shape == PrimitiveShape.None || (uint)shape >= (uint)Shared.Length ? null : Shared[(int)shape].Value;

    /// <summary>
    /// A shared stand-in with a quarter of the triangles for a round shape seen small, or null where the shape is
    /// cheap already. Its outline stays within a twentieth of the radius of the full mesh's.
    /// </summary>
    public static Mesh? Coarse(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => CoarseSphere.Value,
        PrimitiveShape.Capsule => CoarseCapsule.Value,
        _ => null,
    };

    /// <summary>The stand-in a round shape casts its shadow with, or null where the shape is cheap already.</summary>
    public static Mesh? ShadowCaster(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => ShadowSphere.Value,
        PrimitiveShape.Capsule => ShadowCapsule.Value,
        _ => null,
    };

    public static Mesh Box()
    {
        var b = new MeshBuilder();
        // Each face seen from outside: its up direction, and right = up x (towards the viewer's forward).
        (Vector3 Normal, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach ((Vector3 n, Vector3 up) in faces)
        {
            Vector3 right = Vector3.Cross(up, -n);
            b.AddFace(n * 0.5f, right * 0.5f, up * 0.5f, n);
        }
        return b.Build("Box");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    public static Mesh Sphere() => RoundSphere(Segments, Rings, "Sphere");

    public static Mesh Capsule() => RoundCapsule(Segments, Rings, "Capsule");

    private static Mesh RoundSphere(int segments, int ringCount, string name)
    {
        var b = new MeshBuilder();
        var rings = new (float Polar, float Lift)[ringCount + 1];
        for (int r = 0; r <= ringCount; r++) rings[r] = (MathF.PI * r / ringCount, 0f);
        AddRoundedBody(b, rings, segments, 0.5f, 0.5f);
        return b.Build(name);
    }

    private static Mesh RoundCapsule(int segments, int ringCount, string name)
    {
        var b = new MeshBuilder();
        // Two hemispheres lifted apart by half a metre each; the doubled equator ring makes the straight body.
        int half = ringCount / 2;
        var rings = new (float Polar, float Lift)[ringCount + 2];
        for (int r = 0; r <= half; r++) rings[r] = (MathF.PI * r / ringCount, 0.5f);
        for (int r = half; r <= ringCount; r++) rings[r + 1] = (MathF.PI * r / ringCount, -0.5f);
        AddRoundedBody(b, rings, segments, 0.5f, 1f);
        return b.Build(name);
    }

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        const float radius = 0.5f;
        int firstSide = b.VertexCount;
        for (int s = 0; s <= Segments; s++)
        {
            float u = (float)s / Segments;
            Vector3 radial = Around(u);
            b.AddVertex(radial * radius + new Vector3(0f, -0.5f, 0f), radial, new Vector2(u, 0f));
            b.AddVertex(radial * radius + new Vector3(0f, 0.5f, 0f), radial, new Vector2(u, 1f));
        }
        for (int s = 0; s < Segments; s++)
        {
            int i = firstSide + s * 2;
            b.AddQuad(i, i + 1, i + 3, i + 2);
        }
        foreach (float y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var normal = new Vector3(0f, MathF.Sign(y), 0f);
            int center = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                Vector3 radial = Around((float)s / Segments);
                b.AddVertex(radial * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + radial.X * 0.5f, 0.5f + radial.Z * 0.5f));
            }
            for (int s = 0; s < Segments; s++) b.AddTriangle(center, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// Rings of latitude from the top pole down: each at a polar angle, lifted up or down (a capsule's halves).
    /// Texture v runs from 0 at the bottom to 1 at the top over <paramref name="halfHeight"/>.
    /// </summary>
    private static void AddRoundedBody(MeshBuilder b, (float Polar, float Lift)[] rings, int segments, float radius, float halfHeight)
    {
        int first = b.VertexCount;
        foreach ((float polar, float lift) in rings)
        {
            float ringRadius = MathF.Sin(polar);
            float height = MathF.Cos(polar);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                Vector3 normal = Around(u) * ringRadius + new Vector3(0f, height, 0f);
                Vector3 position = normal * radius + new Vector3(0f, lift, 0f);
                b.AddVertex(position, normal, new Vector2(u, 0.5f + position.Y / (2f * halfHeight)));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings.Length - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = first + r * stride + s;
                b.AddQuad(i, i + 1, i + 1 + stride, i + stride);
            }
        }
    }

    /// <summary>A unit direction around the Y axis, a fraction <paramref name="u"/> of the way round.</summary>
    private static Vector3 Around(float u)
    {
        float angle = u * MathF.Tau;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
