using System.Numerics;
using Chalk.Cameras;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Draws the engine's wireframe debug views (colliders and trigger volumes, the walkable area) as lines over the
/// 3D scene, seen through the main camera. The views are toggled in the engine (F9); nothing is drawn while both
/// are off. Lines are mirrored in Z like everything the backend draws, and are not hidden by the scene.
/// </summary>
internal sealed class PhysicsDebugDraw : IPhysicsDebugDraw
{
    private const int CircleSegments = 24;

    private static readonly PhysicsDebugDraw Drawer = new();

    /// <summary>Call after the 3D scene and before the interface.</summary>
    public static void DrawViews(Engine engine, RenderWorld world)
    {
        PhysicsWorld? physics = engine.FindSystem<PhysicsWorld>();
        NavigationSystem? navigation = engine.FindSystem<NavigationSystem>();
        bool colliders = physics is { ShowColliders: true };
        bool walkable = navigation is { DebugViewVisible: true };
        if (!colliders && !walkable || world.MainCamera is not { } camera) return;

        Vector3 eye = camera.Transform.Position;
        var view = new Camera3D(
            GlSpace.Mirror(eye),
            GlSpace.Mirror(eye + camera.Transform.Forward),
            GlSpace.Mirror(camera.Transform.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        BeginMode3D(view);
        Rlgl.DisableDepthTest();
        if (colliders) physics!.DrawColliders(Drawer);
        if (walkable) navigation!.DrawDebug(Drawer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        EndMode3D();
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color) =>
        DrawLine3D(GlSpace.Mirror(from), GlSpace.Mirror(to), RaylibRenderer.ToRaylib(color));

    public void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        // Corners differ in one bit along each edge.
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) DrawLine(c[i], c[i | bit], color);
            }
        }
    }

    public void DrawSphere(Vector3 center, float radius, Color color)
    {
        Circle(center, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(center, Vector3.UnitY, Vector3.UnitZ, radius, color);
        Circle(center, Vector3.UnitZ, Vector3.UnitX, radius, color);
    }

    public void DrawCapsule(Vector3 start, Vector3 end, float radius, Color color)
    {
        Vector3 axis = end - start;
        Vector3 up = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Vector3 side = Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        Vector3 other = Vector3.Cross(up, side);
        Circle(start, side, other, radius, color);
        Circle(end, side, other, radius, color);
        foreach (Vector3 d in (ReadOnlySpan<Vector3>)[side, -side, other, -other]) DrawLine(start + d * radius, end + d * radius, color);
        Arc(end, side, up, radius, color);
        Arc(end, other, up, radius, color);
        Arc(start, side, -up, radius, color);
        Arc(start, other, -up, radius, color);
    }

    private void Circle(Vector3 center, Vector3 a, Vector3 b, float radius, Color color) => Sweep(center, a, b, radius, MathF.Tau, color);

    /// <summary>The half circle from −<paramref name="a"/> over <paramref name="b"/> to +<paramref name="a"/>.</summary>
    private void Arc(Vector3 center, Vector3 a, Vector3 b, float radius, Color color) => Sweep(center, -a, b, radius, MathF.PI, color);

    private void Sweep(Vector3 center, Vector3 a, Vector3 b, float radius, float angle, Color color)
    {
        int segments = Math.Max(2, (int)(CircleSegments * angle / MathF.Tau));
        Vector3 previous = center + a * radius;
        for (int i = 1; i <= segments; i++)
        {
            float t = angle * i / segments;
            Vector3 next = center + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius;
            DrawLine(previous, next, color);
            previous = next;
        }
    }
}
