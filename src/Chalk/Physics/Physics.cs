using System.Numerics;
using Chalk.PhysicsModel;

namespace Chalk;

/// <summary>
/// Facade over the running engine's <see cref="PhysicsWorld"/>: gravity, queries and layers. Queries take a layer
/// mask (by default every layer but 2, "Ignore Raycast") and whether trigger colliders count (by default they do).
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultQueryMask = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;
    private static PhysicsQueries Queries => World.Queries;

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.Raycast(origin, direction, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out PhysicsHit hit, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.Raycast(start, end - start, Vector3.Distance(start, end), layerMask, includeTriggers, out hit);

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public static PhysicsHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, bool includeTriggers = true)
    {
        var results = new List<PhysicsHit>();
        Queries.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);
        return results.ToArray();
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<PhysicsHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>Colliders touching the sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultQueryMask, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        Queries.OverlapSphere(center, radius, layerMask, includeTriggers, results);
        return results.ToArray();
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultQueryMask, bool includeTriggers = true) =>
        Queries.OverlapSphere(center, radius, layerMask, includeTriggers, results);

    /// <summary>Applies transform moves, new and changed colliders now instead of at the next step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    public static int NameToLayer(string name) => World.Layers.LayerOf(name);
    public static string LayerToName(int layer) => World.Layers.NameOf(layer);
    public static int GetMask(params string[] layerNames) => World.Layers.MaskOf(layerNames);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.Layers.SetCollide(layerA, layerB, !ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.Layers.Collide(layerA, layerB);
}
