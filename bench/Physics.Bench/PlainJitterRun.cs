/*
 * Gives the baseline that the engine's timing is compared with. Run builds the floor, boxes and
 * balls before the clock starts, then for each step throws the balls when due, casts the rays and
 * advances the world. It returns the elapsed time and ray hits, but leaves allocation and awake
 * counts in static properties that the next run overwrites, so read them first.
 */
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

    /// <summary>Dynamic bodies still awake after the last run's final step.</summary>
    public static int LastAwakeBodies { get; private set; }

    // The damping a rigidbody's default drag (0) and angular drag (0.05) give, so both worlds move alike.
    private static readonly (float Linear, float Angular) Damping = (0f, 0.05f * Workload.StepTime / (1f + 0.05f * Workload.StepTime));

    public static (double TotalMs, long Hits) Run(Workload w)
    {
        using var world = new World();
        RigidBody floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(Workload.FloorSize.X, Workload.FloorSize.Y, Workload.FloorSize.Z));
        floor.Position = new JVector(Workload.FloorCenter.X, Workload.FloorCenter.Y, Workload.FloorCenter.Z);
        // The static floor is left out, so the awake count at the end covers just boxes and balls.
        var bodies = new List<RigidBody>();
        for (int i = 0; i < w.Boxes; i++)
        {
            RigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Damping = Damping;
            var p = w.BoxPosition(i);
            box.Position = new JVector(p.X, p.Y, p.Z);
            bodies.Add(box);
        }
        var balls = new RigidBody[w.Towers];
        // Balls get no position here: step 0 satisfies the throw test, so Throw places them before
        // the first rays and world step. With zero towers the array is empty and Throw does
        // nothing.
        for (int t = 0; t < w.Towers; t++)
        {
            RigidBody ball = balls[t] = world.CreateRigidBody();
            ball.AddShape(new SphereShape(Workload.BallRadius));
            // Must follow AddShape, since the inertia for this mass is worked out from the
            // attached shape.
            ball.SetMassInertia(Workload.BallMass);
            ball.Damping = Damping;
            bodies.Add(ball);
        }

        var down = new JVector(0f, -1f, 0f);
        // 20 - (-5) = 25, enough to pass through the floor, whose underside is at y = -1.
        const float length = Workload.RayTop - Workload.RayBottom;
        long hits = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < w.Steps; s++)
        {
            if (s % Workload.ThrowEvery == 0) Throw(w, balls);
            for (int r = 0; r < w.Rays; r++)
            {
                var o = Workload.RayOrigin(r);
                if (world.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), down, length, null, null, out IDynamicTreeProxy? _, out _, out _)) hits++;
            }
            // Staying on the calling thread matters for the allocation figure too, as that counter
            // sees this thread alone.
            world.Step(Workload.StepTime, multiThread: false);
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastAwakeBodies = bodies.Count(body => body.IsActive);
        return (ms, hits);
    }

    private static void Throw(Workload w, RigidBody[] balls)
    {
        for (int t = 0; t < balls.Length; t++)
        {
            (var position, var velocity) = w.BallThrow(t);
            balls[t].Position = new JVector(position.X, position.Y, position.Z);
            balls[t].Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
            balls[t].AngularVelocity = JVector.Zero;
            // A ball may have gone to sleep since its last throw and must be active to move again.
            balls[t].SetActivationState(true);
        }
    }
}
