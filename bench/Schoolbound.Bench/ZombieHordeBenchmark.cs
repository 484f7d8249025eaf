using System.Diagnostics;
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Core;
using Schoolbound.Zombie;

namespace Schoolbound.Bench;

/// <summary>
/// `--zombie-horde [--zombies N] [--frames F]`: on the zombie night, the waves are stopped and N zombies are
/// cloned in a ring 15 to 40 m around the player, then the frames are measured while they chase him. They do not
/// swing at him (nothing spawns or dies during the measure), so the frames show the steady cost of a chasing horde:
/// paths, steering, locomotion, animation and physics.
/// </summary>
internal static class ZombieHordeBenchmark
{
    private const int Warmup = 600;

    public static int Run(Func<string, int, int> count)
    {
        int zombies = count("--zombies", 50);
        int frames = count("--frames", 1200);
        _ = typeof(GameManager).Assembly;
        using var host = new EngineHost(frameTime: 1f / 60f);
        Engine.Random.Reseed(7);
        if (!host.Engine.Scenes.LoadNow("ZombieNight"))
        {
            Console.Error.WriteLine("Scene \"ZombieNight\" could not be loaded.");
            return 2;
        }
        host.Step();
        foreach (ZombieWaves waves in Scenes.FindObjectsOfType<ZombieWaves>()) waves.StopWaves();
        ZombieManager.instance!.TimeRunning = false;
        Transform player = ((Component)PlayerCharacter.Instance!).Transform;
        SceneObject template = Scenes.FindObjectOfType<ZombieWaves>()!.zombieTemplate!;
        for (int i = 0; i < zombies; i++)
        {
            float angle = i * 2.39996f;
            float distance = 15f + 25f * (i % 10) / 10f;
            var at = player.Position + distance * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            SceneObject zombie = SceneObject.Instantiate(template, at, Quaternion.Identity);
            zombie.GetComponent<ZombieBrain>()!.attackRange = 0f;
        }
        host.Step(Warmup);

        var times = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double mean = times.Average();
        Array.Sort(times);
        Console.WriteLine($"scene=ZombieNight zombies={zombies} frames={frames}");
        Console.WriteLine($"mean_ms_per_frame={mean:0.0000} p99_ms_per_frame={times[(int)(frames * 0.99) - 1]:0.0000}");
        Console.WriteLine($"bytes_allocated_per_frame={(double)bytes / frames:0.##}");
        if (host.Log.Errors.Count > 0) Console.WriteLine($"errors_logged={host.Log.Errors.Count}");
        return 0;
    }
}
