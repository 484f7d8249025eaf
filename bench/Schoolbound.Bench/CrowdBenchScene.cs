/*
 * Registers two code-built scenes under names that the frame benchmark can load, one heavy on
 * animation and navigation, the other on mesh renderers. Both builders share one camera and light
 * setup and place objects by arithmetic on the loop index, so the layout repeats exactly. In the
 * crowd, Wander steers agents from its Update, while Stroll sets its animator value once in Start.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Schoolbound.Bench;

/// <summary>
/// `--scene BenchCrowd`: thirty procedural humanoids animated by the humanoid controller (twenty idling or walking
/// on the spot, ten walked by navigation agents around a 40 m floor), and `--scene BenchRenderers`: three thousand
/// mesh renderers in a lit grid, the size of a furnished campus.
/// </summary>
internal static class CrowdBenchScene
{
    public static void Register(CodeSceneSource scenes)
    {
        scenes.Register("BenchCrowd", BuildCrowd);
        scenes.Register("BenchRenderers", BuildRenderers);
    }

    private static void BuildCrowd(SceneBuilder b)
    {
        b.AddComponent<NavigationSettings>(b.CreateObject("NavigationSettings"));
        SceneObject floor = b.CreateObject("Floor");
        // The box is 1 high, so a centre at -0.5 puts its top at y = 0, where the humanoids stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        b.AddComponent<BoxCollider>(floor).Size = new Vector3(40f, 1f, 40f);
        AddCameraAndLight(b, new Vector3(0f, 18f, -30f));
        HumanoidPreset[] presets = Enum.GetValues<HumanoidPreset>();
        for (int i = 0; i < 30; i++)
        {
            SceneObject o = b.CreateObject("Humanoid" + i);
            // Six per row, 3 apart: index 0 stands at (-7.5, -6) in x and z, index 29 at (7.5, 6).
            o.Transform.Position = new Vector3(i % 6 * 3f - 7.5f, 0f, i / 6 * 3f - 6f);
            b.AddComponent<HumanoidRig>(o).Preset = presets[i % presets.Length];
            b.AddComponent<Animator>(o).Controller = AnimatorController.Load("humanoid");
            b.AddComponent<LookAtIk>(o).Weight = 0.5f;
            // The first ten roam, each with its index as seed; the other twenty cycle through
            // forward amounts 0, 0.25 and 0.5.
            if (i < 10)
            {
                b.AddComponent<NavAgent>(o).Speed = 1.2f;
                b.AddComponent<Wander>(o).Seed = i;
            }
            else b.AddComponent<Stroll>(o).Forward = i % 3 * 0.25f;
        }
    }

    private static void BuildRenderers(SceneBuilder b)
    {
        AddCameraAndLight(b, new Vector3(0f, 25f, -60f));
        for (int i = 0; i < 3000; i++)
        {
            SceneObject o = b.CreateObject("Block" + i);
            // Each layer holds 600 objects, 60 along x and 10 along z, giving five layers 1.2
            // apart. Index 661 lands in column 1, row 1, layer 1: (-58, 1.2, 2).
            o.Transform.Position = new Vector3(i % 60 * 2f - 60f, i / 600 * 1.2f, i / 60 % 10 * 2f);
            MeshRenderer r = b.AddComponent<MeshRenderer>(o);
            r.Shape = i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            r.Color = new Color(0.4f + i % 7 * 0.08f, 0.5f, 0.6f - i % 5 * 0.08f);
        }
    }

    private static void AddCameraAndLight(SceneBuilder b, Vector3 cameraAt)
    {
        SceneObject camera = b.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = cameraAt;
        // The position is set first because the aim at the origin depends on it.
        camera.Transform.LookAt(Vector3.Zero);
        b.AddComponent<Chalk.Cameras.Camera>(camera);
        SceneObject sun = b.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        b.AddComponent<Light>(sun);
    }

    /// <summary>Walks on the spot at a fixed forward amount.</summary>
    private sealed class Stroll : Behaviour
    {
        public float Forward;
        protected override void Start() => GetComponent<Animator>()!.SetFloat("Forward", Forward);
    }

    /// <summary>Walks a navigation agent between pseudo-random points, its animator following the agent's speed.</summary>
    private sealed class Wander : Behaviour
    {
        /// <summary>
        /// Set by the scene builder before Start reads it; a fixed seed gives the same sequence of
        /// destinations in each run.
        /// </summary>
        public int Seed;
        private NavAgent _agent = null!;
        private Animator _animator = null!;
        private Random _random = null!;

        protected override void Start()
        {
            _agent = GetComponent<NavAgent>()!;
            _animator = GetComponent<Animator>()!;
            _random = new Random(Seed);
        }

        protected override void Update()
        {
            // At the builder's agent speed of 1.2 the target value is 1.2 / 2.4 = 0.5; speeds of
            // 2.4 and above give 1.
            _animator.SetFloat("Forward", MathX.Clamp01(_agent.Velocity.Length() / 2.4f), 0.1f, Time.DeltaTime);
            // An agent without a path falls through, so it gets its first destination here as well
            // as a new one within 0.5 of arrival.
            if (_agent.PathPending || (_agent.HasPath && _agent.RemainingDistance > 0.5f)) return;
            // Next excludes its upper bound, so coordinates run from -18 to 17, inside the floor's
            // edges at 20.
            _agent.SetDestination(new Vector3(_random.Next(-18, 18), 0f, _random.Next(-18, 18)));
        }
    }
}
