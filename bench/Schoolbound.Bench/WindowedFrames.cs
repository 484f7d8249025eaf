using System.Diagnostics;
using Chalk;
using Chalk.Raylib;

namespace Schoolbound.Bench;

/// <summary>
/// A scene drawn in a real 1280x720 window with no frame-rate cap: median and 99th-percentile time per frame
/// (engine step, drawing and the buffer swap), frames per second, and the process's processor time per frame (all
/// threads: software GL draws on every core; compare it between runs at a similar machine load, as the driver's
/// threads spend some of it waiting for work, more so on an idle machine). With
/// `--passes` each pass waits for the driver and its mean time is printed too.
/// </summary>
internal static class WindowedFrames
{
    public static int Run(Engine engine, int frames, int warmup, bool passes)
    {
        using var host = new RaylibHost(engine, new RaylibWindowOptions { Width = 1280, Height = 720 });
        host.Run(warmup, 1f / 60f);
        if (passes) host.PassTimes = new RenderPassTimes();
        TimeSpan processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // The game asks for 60 frames per second when it starts; measure the frame's own cost instead.
            engine.Clock.TargetFrameRate = 0;
            long start = Stopwatch.GetTimestamp();
            host.Run(1, 1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double processorMs = (Process.GetCurrentProcess().TotalProcessorTime - processorBefore).TotalMilliseconds;
        double total = times.Sum();
        Array.Sort(times);
        Console.WriteLine($"scene={engine.Scenes.ActiveSceneName} windowed frames={frames}");
        Console.WriteLine($"windowed_median_ms={Percentile(times, 0.5):0.00} windowed_p99_ms={Percentile(times, 0.99):0.00} windowed_fps={frames * 1000.0 / total:0.0}");
        Console.WriteLine($"processor_ms_per_frame={processorMs / frames:0.00}");
        if (host.PassTimes is { } passTimes)
        {
            var line = new System.Text.StringBuilder();
            for (int p = 0; p < RenderPassTimes.Names.Length; p++) line.Append($"pass_{RenderPassTimes.Names[p]}_ms={passTimes.MeanMs(p):0.00} ");
            Console.WriteLine(line.ToString().TrimEnd());
        }
        return 0;
    }

    /// <summary>The value below which the given share of the sorted times lie (nearest rank).</summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[(int)Math.Min(sorted.Length - 1, Math.Max(0, Math.Ceiling(sorted.Length * share) - 1))];
}
