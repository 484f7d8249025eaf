using System.Globalization;
using Physics.Bench;

// Runs the physics workload through the engine's physics layer and on plain Jitter2 in the same process, and
// prints both; the last line is the engine's mean time per step.
if (!Workload.TryParse(args, out Workload workload, out string? error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: Physics.Bench [--boxes N] [--rays R] [--steps S] [--towers T [--height H]]");
    return 2;
}

// Warm both paths up on a small world so the measured runs do not pay for compilation.
var warmUp = workload.HasTowers
    ? new Workload(Math.Min(workload.Towers, 2) * workload.Height, Math.Min(workload.Rays, 16), 30, Math.Min(workload.Towers, 2), workload.Height)
    : new Workload(Math.Min(workload.Boxes, 64), Math.Min(workload.Rays, 16), 30);
PlainJitterRun.Run(warmUp);
EngineRun.Run(warmUp);

// Alternating runs, each path's median kept, so machine noise and run order weigh the same on both.
const int Rounds = 3;
var jitterRuns = new List<(double Ms, long Hits)>();
var engineRuns = new List<(double Ms, long Hits)>();
for (int round = 0; round < Rounds; round++)
{
    GC.Collect();
    jitterRuns.Add(PlainJitterRun.Run(workload));
    GC.Collect();
    engineRuns.Add(EngineRun.Run(workload));
}
// Every run of a workload ends the same way, so the last run's count stands for all.
int jitterAwake = PlainJitterRun.LastAwakeBodies, engineAwake = EngineRun.LastAwakeBodies;
(double jitterMs, long jitterHits) = jitterRuns.OrderBy(r => r.Ms).ElementAt(Rounds / 2);
(double engineMs, long engineHits) = engineRuns.OrderBy(r => r.Ms).ElementAt(Rounds / 2);

static string Ms(double total, int steps) => (total / steps).ToString("F4", CultureInfo.InvariantCulture);
double overhead = jitterMs > 0 ? (engineMs / jitterMs - 1.0) * 100.0 : 0.0;
Console.WriteLine($"boxes={workload.Boxes} rays={workload.Rays} steps={workload.Steps}" + (workload.HasTowers ? $" towers={workload.Towers} height={workload.Height}" : ""));
Console.WriteLine($"ray_hits jitter={jitterHits} engine={engineHits}");
Console.WriteLine($"awake_bodies_at_end jitter={jitterAwake} engine={engineAwake}");
Console.WriteLine($"jitter_mean_ms_per_step={Ms(jitterMs, workload.Steps)}");
Console.WriteLine($"engine_mean_ms_per_step={Ms(engineMs, workload.Steps)}");
Console.WriteLine($"jitter_bytes_allocated_per_step={PlainJitterRun.LastAllocatedBytes / workload.Steps}");
Console.WriteLine($"engine_bytes_allocated_per_step={EngineRun.LastAllocatedBytes / workload.Steps}");
Console.WriteLine($"overhead_percent={overhead.ToString("F1", CultureInfo.InvariantCulture)}");
Console.WriteLine($"mean_ms_per_step={Ms(engineMs, workload.Steps)}");
return 0;
