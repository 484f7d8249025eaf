/*
 * Registers a scene that puts path finding under a steady load. Build lays out box colliders, then
 * creates the patrollers before the chasers, because each chaser takes its target's transform from
 * the patroller array. From then on the nested behaviours drive the agents: Patrol asks for a path
 * only when the last one is used up, while Chase asks again in every Update.
 */
using System.Numerics;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Bench;

/// <summary>
/// `--scene BenchNavigation`: a 60 m floor scattered with crates, baked from physics, with ten agents — eight
/// patrolling between far corners and two chasing them, re-aimed every frame as the game's chasers are.
/// </summary>
internal static class NavigationBenchScene
{
    public const string Name = "BenchNavigation";

    public static void Register(CodeSceneSource scenes) => scenes.Register(Name, Build);

    private static void Build(SceneBuilder b)
    {
        b.AddComponent<NavigationSettings>(b.CreateObject("NavigationSettings"));
        Box(b, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        // The fixed seed repeats the crate layout from run to run; an extra or reordered Next call
        // would move the crates that follow.
        var random = new Random(11);
        for (int i = 0; i < 80; i++)
        {
            // Next excludes its upper bound, so centres run from -26 to 25. A crate 2 high centred
            // at y 1 stands on the floor's top at y 0.
            var at = new Vector3(random.Next(-26, 26), 1f, random.Next(-26, 26));
            Box(b, "Crate" + i, at, new Vector3(random.Next(1, 4), 2f, random.Next(1, 4)));
        }
        var patrollers = new NavAgent[8];
        for (int i = 0; i < patrollers.Length; i++)
        {
            SceneObject o = b.CreateObject("Patroller" + i);
            o.Transform.Position = new Vector3(-28f + i * 0.8f, 0f, -28f);
            patrollers[i] = b.AddComponent<NavAgent>(o);
            b.AddComponent<Patrol>(o).Offset = i;
        }
        for (int i = 0; i < 2; i++)
        {
            SceneObject o = b.CreateObject("Chaser" + i);
            o.Transform.Position = new Vector3(28f, 0f, 28f - i);
            b.AddComponent<NavAgent>(o).StoppingDistance = 1.5f;
            // Picks patrollers 0 and 3, so the array needs at least four entries.
            b.AddComponent<Chase>(o).Target = patrollers[i * 3].Transform;
        }
    }

    private static void Box(SceneBuilder b, string name, Vector3 position, Vector3 size)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        b.AddComponent<BoxCollider>(o).Size = size;
    }

    private sealed class Patrol : Behaviour
    {
        private static readonly Vector3[] Corners = [new(-27f, 0f, -27f), new(27f, 0f, 27f), new(-27f, 0f, 27f), new(27f, 0f, -27f)];

        public int Offset;
        private NavAgent _agent = null!;
        private int _next;

        protected override void Start()
        {
            _agent = GetComponent<NavAgent>()!;
            // Offset is read only here, so it must be set before Start runs.
            _next = Offset % Corners.Length;
        }

        protected override void Update()
        {
            // An agent with no path and none pending falls through to the next corner, so
            // patroller 0 heads first for corner 1, not corner 0.
            if (_agent.PathPending || (_agent.HasPath && _agent.RemainingDistance > 0.5f)) return;
            _next = (_next + 1) % Corners.Length;
            _agent.SetDestination(Corners[_next]);
        }
    }

    private sealed class Chase : Behaviour
    {
        public Transform Target = null!;
        private NavAgent _agent = null!;

        protected override void Start() => _agent = GetComponent<NavAgent>()!;

        protected override void Update() => _agent.SetDestination(Target.Position);
    }
}
