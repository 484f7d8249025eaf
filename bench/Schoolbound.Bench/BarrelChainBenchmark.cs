using System.Diagnostics;
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Core;

namespace Schoolbound.Bench;

/// <summary>
/// `--barrel-chain [--barrels N] [--rounds R]`: on the KitRange scene, N clones of its barrel stand 2 m apart in
/// rows, the first is set off and the blast runs through all of them in one frame. Each round reports that frame's
/// time and the bytes it allocated (blasts, fragments, fireballs, sounds, respawn timers), then the frames after
/// it while the pieces fly. The first round pays for compiling the code paths and is reported apart.
/// </summary>
internal static class BarrelChainBenchmark
{
    private const int Columns = 10;
    private const float Spacing = 2f;
    private const int FramesAfter = 240;

    public static int Run(Func<string, int, int> count)
    {
        int barrels = count("--barrels", 50);
        int rounds = count("--rounds", 6);
        _ = typeof(GameManager).Assembly;
        using var host = new EngineHost(frameTime: 1f / 60f);
        Engine.Random.Reseed(5);
        var blastMs = new List<double>();
        var blastBytes = new List<long>();
        var afterMs = new List<double>();
        var afterBytes = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            if (!host.Engine.Scenes.LoadNow("KitRange"))
            {
                Console.Error.WriteLine("Scene \"KitRange\" could not be loaded.");
                return 2;
            }
            Scenes.Find("Fuse")!.SetActive(false);
            List<Explosion> chain = LayOut(barrels);
            host.Step(30);

            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            chain[0].StartExplode();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

            int exploded = chain.Count(b => b.exploded);
            if (exploded != barrels)
            {
                Console.Error.WriteLine($"Only {exploded} of {barrels} barrels exploded.");
                return 3;
            }
            var frames = new double[FramesAfter];
            long afterBytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesAfter; i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                host.Step();
                frames[i] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
            }
            if (round == 0)
            {
                Console.WriteLine($"first_round blast_frame_ms={ms:0.000} blast_bytes_allocated={bytes}");
                continue;
            }
            blastMs.Add(ms);
            blastBytes.Add(bytes);
            afterMs.Add(frames.Average());
            afterBytes.Add((GC.GetAllocatedBytesForCurrentThread() - afterBytes0) / (double)FramesAfter);
        }
        blastMs.Sort();
        Console.WriteLine($"scene=KitRange barrels={barrels} rounds={rounds - 1}");
        Console.WriteLine($"blast_frame_ms_median={blastMs[blastMs.Count / 2]:0.000} blast_frame_ms_max={blastMs[^1]:0.000}");
        Console.WriteLine($"blast_bytes_allocated={blastBytes.Average():0} per_barrel={blastBytes.Average() / barrels:0}");
        Console.WriteLine($"debris_mean_ms_per_frame={afterMs.Average():0.0000} debris_bytes_allocated_per_frame={afterBytes.Average():0.##}");
        if (host.Log.Errors.Count > 0) Console.WriteLine($"errors_logged={host.Log.Errors.Count}");
        return 0;
    }

    /// <summary>Clones of the range's barrel in rows behind its wall, close enough that each sets off the next.</summary>
    private static List<Explosion> LayOut(int count)
    {
        // Other objects (a rifle's barrel) share the name; the original is the one that blows up.
        SceneObject original = Scenes.FindObjectsOfType<Explosion>().First(e => e.Name == "Barrel").SceneObject;
        var chain = new List<Explosion>(count);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % Columns - Columns / 2) * Spacing, 0.45f, 17f + i / Columns * Spacing);
            chain.Add(SceneObject.Instantiate(original, at, Quaternion.Identity).GetComponent<Explosion>()!);
        }
        return chain;
    }
}
