using System.Diagnostics;
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Physics.Bench;

/// <summary>The workload through the engine: box colliders and rigidbodies in a scene, rays cast (and balls thrown) in a physics step.</summary>
internal static class EngineRun
{
    private sealed class RayCaster : Behaviour
    {
        public int Rays;
        public long Hits;

        protected override void PhysicsStep()
        {
            const float length = Workload.RayTop - Workload.RayBottom;
            for (int r = 0; r < Rays; r++)
            {
                if (Chalk.Physics.Raycast(Workload.RayOrigin(r), -Vector3.UnitY, length)) Hits++;
            }
        }
    }

    /// <summary>Throws every ball at its tower on the first step and every <see cref="Workload.ThrowEvery"/> steps after.</summary>
    private sealed class BallThrower : Behaviour
    {
        public Workload Work;
        public Rigidbody[] Balls = [];
        private int _step;

        protected override void PhysicsStep()
        {
            if (_step++ % Workload.ThrowEvery != 0) return;
            for (int t = 0; t < Balls.Length; t++)
            {
                (Vector3 position, Vector3 velocity) = Work.BallThrow(t);
                Balls[t].Transform.Position = position;
                Balls[t].Velocity = velocity;
                Balls[t].AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Bytes allocated on this thread by the last run's measured steps.</summary>
    public static long LastAllocatedBytes { get; private set; }

    /// <summary>Dynamic bodies still awake after the last run's final step.</summary>
    public static int LastAwakeBodies { get; private set; }

    public static (double TotalMs, long Hits) Run(Workload w)
    {
        using var host = new EngineHost(frameTime: Workload.StepTime);
        RayCaster caster = null!;
        var bodies = new List<Rigidbody>();
        host.BuildScene("PhysicsBench", b =>
        {
            SceneObject floor = b.CreateObject("Floor");
            floor.Transform.Position = Workload.FloorCenter;
            b.AddComponent<BoxCollider>(floor).Size = Workload.FloorSize;
            for (int i = 0; i < w.Boxes; i++)
            {
                SceneObject box = b.CreateObject("Box");
                box.Transform.Position = w.BoxPosition(i);
                b.AddComponent<BoxCollider>(box);
                bodies.Add(b.AddComponent<Rigidbody>(box));
            }
            if (w.HasTowers)
            {
                var balls = new Rigidbody[w.Towers];
                for (int t = 0; t < w.Towers; t++)
                {
                    SceneObject ball = b.CreateObject("Ball");
                    ball.Transform.Position = w.BallThrow(t).Position;
                    b.AddComponent<SphereCollider>(ball).Radius = Workload.BallRadius;
                    bodies.Add(balls[t] = b.AddComponent<Rigidbody>(ball));
                    balls[t].Mass = Workload.BallMass;
                }
                BallThrower thrower = b.AddComponent<BallThrower>(b.CreateObject("Thrower"));
                thrower.Work = w;
                thrower.Balls = balls;
            }
            caster = b.AddComponent<RayCaster>(b.CreateObject("Rays"));
            caster.Rays = w.Rays;
        });

        // The colliders join the world before timing starts, as the plain run's bodies are built before it.
        Chalk.Physics.SyncTransforms();

        // One frame of the fixed step time runs exactly one physics step.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(w.Steps);
        double ms = clock.Elapsed.TotalMilliseconds;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastAwakeBodies = bodies.Count(body => !body.IsSleeping);
        return (ms, caster.Hits);
    }
}
