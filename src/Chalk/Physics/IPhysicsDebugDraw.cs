using System.Numerics;

namespace Chalk.PhysicsModel;

/// <summary>Wireframe drawing in world space, implemented by a window backend for the collider view.</summary>
public interface IPhysicsDebugDraw
{
    void DrawLine(Vector3 from, Vector3 to, Color color);
    void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, Color color);
    void DrawSphere(Vector3 center, float radius, Color color);

    /// <summary>A capsule whose segment runs from <paramref name="start"/> to <paramref name="end"/>.</summary>
    void DrawCapsule(Vector3 start, Vector3 end, float radius, Color color);
}
