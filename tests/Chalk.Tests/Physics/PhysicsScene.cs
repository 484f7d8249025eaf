/*
 * Supplies scene builders and a notification recorder for physics tests. Box, Floor and Sphere all
 * end in Place, which creates the object, its collider and, on request, its Rigidbody.
 * PhysicsProbe sits on an object and stores what it is told, for a test to read afterwards.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(SceneBuilder b, string name, Vector3 position, Vector3 size, bool dynamic = false, bool trigger = false, int layer = 0) =>
        Place<BoxCollider>(b, name, position, dynamic, trigger, layer, c => c.Size = size);

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(SceneBuilder b, float size = 40f) => Box(b, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static SceneObject Sphere(SceneBuilder b, string name, Vector3 position, float radius, bool dynamic = false, bool trigger = false, int layer = 0) =>
        Place<SphereCollider>(b, name, position, dynamic, trigger, layer, c => c.Radius = radius);

    /// <summary>
    /// The shape callback sets what differs between collider types, so the shared setup stays in
    /// one place. Without the dynamic flag no Rigidbody is added and the collider is static.
    /// </summary>
    private static SceneObject Place<T>(SceneBuilder b, string name, Vector3 position, bool dynamic, bool trigger, int layer, Action<T> shape) where T : Collider, new()
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        o.Layer = layer;
        T c = b.AddComponent<T>(o);
        shape(c);
        c.IsTrigger = trigger;
        if (dynamic) b.AddComponent<Rigidbody>(o);
        return o;
    }

    /// <summary>
    /// Only for objects that have a Rigidbody: on a static one the result is null despite the
    /// declared type, and the caller fails on first use.
    /// </summary>
    public static Rigidbody Body(this SceneObject o) => o.GetComponent<Rigidbody>()!;
}

/// <summary>Counts the physics notifications its object receives.</summary>
public sealed class PhysicsProbe : Behaviour
{
    /// <summary>
    /// Holds trigger and collision events together in order of arrival, as text such as "enter
    /// Zone", so a test can compare the whole sequence.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<ControllerHit> ControllerHits = new();

    protected override void OnTriggerEnter(Collider other) => Journal.Add("enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Journal.Add("exit " + other.Name);

    /// <summary>
    /// Writes to both lists: the journal keeps the order among other events, and Collisions keeps
    /// the details.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add("collide " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    protected override void OnControllerHit(ControllerHit hit) => ControllerHits.Add(hit);
}
