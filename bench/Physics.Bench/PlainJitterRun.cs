using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Physics.Bench;

/// <summary>The workload on Jitter2 alone, with the same body settings and stepping (single-threaded) as the engine.</summary>
internal static class PlainJitterRun
{
    /// <summary>Bytes allocated on this thread by the last run's measured steps.</summary>
    public static long LastAllocatedBytes { get; private set; }

    public static (double TotalMs, long Hits) Run(Workload w)
    {
        using var world = new World();
        RigidBody floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(Workload.FloorSize.X, Workload.FloorSize.Y, Workload.FloorSize.Z));
        floor.Position = new JVector(Workload.FloorCenter.X, Workload.FloorCenter.Y, Workload.FloorCenter.Z);
        for (int i = 0; i < w.Boxes; i++)
        {
            RigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            // The damping a rigidbody's default drag (0) and angular drag (0.05) give, so both worlds move alike.
            box.Damping = (0f, 0.05f * Workload.StepTime / (1f + 0.05f * Workload.StepTime));
            var p = w.BoxPosition(i);
            box.Position = new JVector(p.X, p.Y, p.Z);
        }

        var down = new JVector(0f, -1f, 0f);
        const float length = Workload.RayTop - Workload.RayBottom;
        long hits = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < w.Steps; s++)
        {
            for (int r = 0; r < w.Rays; r++)
            {
                var o = Workload.RayOrigin(r);
                if (world.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), down, length, null, null, out IDynamicTreeProxy? _, out _, out _)) hits++;
            }
            world.Step(Workload.StepTime, multiThread: false);
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (ms, hits);
    }
}
