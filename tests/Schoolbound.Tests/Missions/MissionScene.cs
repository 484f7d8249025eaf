using System.Numerics;
using Chalk;
using Chalk.Events;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Tests.Missions;

/// <summary>Small scenes for the trigger components: a volume, and a kinematic walker that can be moved into it.</summary>
internal static class MissionScene
{
    public static readonly Vector3 Outside = new(-10f, 0f, 0f);

    public static SceneObject Volume(SceneBuilder b, string name = "Volume", Vector3 position = default)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider box = b.AddComponent<BoxCollider>(o);
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return o;
    }

    public static SceneObject Walker(SceneBuilder b, string name = "Hero", string tag = "Player")
    {
        SceneObject o = b.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = Outside;
        b.AddComponent<SphereCollider>(o).Radius = 0.3f;
        b.AddComponent<Rigidbody>(o).IsKinematic = true;
        return o;
    }

    /// <summary>Moves the walker and lets a few physics steps run.</summary>
    public static void MoveTo(EngineHost host, SceneObject walker, Vector3 position)
    {
        walker.Transform.Position = position;
        host.Step(4);
    }

    /// <summary>Appends <paramref name="entry"/> to the journal whenever the event fires.</summary>
    public static void Record(this SceneEvent e, List<string> journal, string entry) => e.AddListener(() => journal.Add(entry));
}
