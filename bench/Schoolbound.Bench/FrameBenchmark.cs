using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Bench;

/// <summary>
/// Headless frame benchmark: per-frame mean and 99th-percentile time and bytes allocated per steady-state frame.
/// `--scene NAME` measures a content scene; without it, a built-in scene of ticking and updating objects.
/// `--windowed` draws the frames in a real window (needs a display) and reports the median and 99th-percentile
/// frame time, frames per second and processor time per frame instead (`--passes` adds a time per drawing pass).
/// `--barrel-chain` runs the chain of blasts of <see cref="BarrelChainBenchmark"/> instead, `--automatic-fire` the
/// continuous fire of <see cref="AutomaticFireBenchmark"/>, `--zombie-horde` the chasing horde of
/// <see cref="ZombieHordeBenchmark"/>.
/// </summary>
internal static class FrameBenchmark
{
    public static int Run(string[] args)
    {
        if (args.Contains("--barrel-chain")) return BarrelChainBenchmark.Run((name, fallback) => Count(args, name, fallback));
        if (args.Contains("--automatic-fire")) return AutomaticFireBenchmark.Run((name, fallback) => Count(args, name, fallback));
        if (args.Contains("--zombie-horde")) return ZombieHordeBenchmark.Run((name, fallback) => Count(args, name, fallback));
        string? scene = Option(args, "--scene");
        int frames = Count(args, "--frames", 3000);
        int warmup = Count(args, "--warmup", 300, least: 0);

        // Make sure game component types resolve by name when a scene file is loaded.
        _ = typeof(GameManager).Assembly;
        using var host = new EngineHost(frameTime: 1f / 60f);
        NavigationBenchScene.Register(host.Engine.Scenes.CodeScenes);
        CrowdBenchScene.Register(host.Engine.Scenes.CodeScenes);
        if (scene is null) host.BuildScene("BenchBuiltIn", BuildBuiltIn);
        else
        {
            // The first load includes reading the files and compiling the code that builds them; the second is a
            // scene change as a player meets it later in the run.
            double? first = TimedLoad(host, scene), again = first is null ? null : TimedLoad(host, scene);
            if (first is null || again is null)
            {
                Console.Error.WriteLine($"Scene \"{scene}\" could not be loaded.");
                return 2;
            }
            Console.WriteLine($"scene_load_ms_first={first:0.0} scene_load_ms_again={again:0.0}");
        }

        if (args.Contains("--windowed")) return WindowedFrames.Run(host.Engine, frames, warmup, args.Contains("--passes"));

        host.Step(warmup);
        var times = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(times);
        double mean = total / frames;
        double p99 = times[(int)Math.Min(frames - 1, Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine($"scene={host.Engine.Scenes.ActiveSceneName} frames={frames}");
        Console.WriteLine($"mean_ms_per_frame={mean:0.0000} p99_ms_per_frame={p99:0.0000} fps={1000.0 / mean:0}");
        Console.WriteLine($"bytes_allocated_per_frame={(double)allocated / frames:0.##}");
        if (host.Log.Errors.Count > 0) Console.WriteLine($"errors_logged={host.Log.Errors.Count}");
        return 0;
    }

    private static void BuildBuiltIn(SceneBuilder b)
    {
        SceneObject manager = b.CreateObject("GameManager");
        GameManager gm = b.AddComponent<GameManager>(manager);
        gm.Player = b.CreateObject("Player").Transform;
        for (int i = 0; i < 500; i++)
        {
            SceneObject o = b.CreateObject("Spinner" + i);
            o.Transform.LocalPosition = new Vector3(i % 25, 0, i / 25);
            b.AddComponent<Spinner>(o);
            b.AddComponent<TickedSpinner>(b.CreateObject("Ticked" + i, o.Transform));
        }
        for (int i = 0; i < 2000; i++) b.CreateObject("Static" + i);
    }

    /// <summary>Milliseconds to load <paramref name="scene"/> now, or null when it does not load.</summary>
    private static double? TimedLoad(EngineHost host, string scene)
    {
        long start = Stopwatch.GetTimestamp();
        return host.Engine.Scenes.LoadNow(scene) ? Stopwatch.GetElapsedTime(start).TotalMilliseconds : null;
    }

    /// <summary>The value after <paramref name="name"/>, or null when the option is not given.</summary>
    /// <exception cref="UsageException">The option is last, or followed by another option ("--frames --windowed") rather than its value.</exception>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 == args.Length) throw new UsageException($"{name} needs a value.");
        if (args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value, not the option \"{args[i + 1]}\".");
        return args[i + 1];
    }

    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when the option is not given.</summary>
    /// <exception cref="UsageException">The value is missing, not a whole number, or below <paramref name="least"/>.</exception>
    private static int Count(string[] args, string name, int fallback, int least = 1)
    {
        if (Option(args, name) is not { } text) return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < least)
            throw new UsageException($"{name} needs a whole number of at least {least}, not \"{text}\".");
        return value;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class TickedSpinner : Behaviour, IUpdateOptimizer
    {
        protected override void OnEnable() => ((IUpdateOptimizer)this).AddUpdate();
        protected override void OnDisable() => ((IUpdateOptimizer)this).RemoveUpdate();
        public void TickUpdate() => Transform.LocalPosition += new Vector3(0, MathF.Sin(Time.Elapsed) * 0.001f, 0);
    }
}
