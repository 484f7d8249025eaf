using System.Diagnostics;
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Physics.Bench;

/// <summary>The workload through the engine: box colliders and rigidbodies in a scene, rays cast in a physics step.</summary>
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

    /// <summary>Bytes allocated on this thread by the last run's measured steps.</summary>
    public static long LastAllocatedBytes { get; private set; }

    public static (double TotalMs, long Hits) Run(Workload w)
    {
        using var host = new EngineHost(frameTime: Workload.StepTime);
        RayCaster caster = null!;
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
                b.AddComponent<Rigidbody>(box);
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
        return (ms, caster.Hits);
    }
}
