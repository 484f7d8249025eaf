using System.Diagnostics;
using Chalk;
using Chalk.Raylib;

namespace Schoolbound.Bench;

/// <summary>
/// A scene drawn in a real 1280x720 window with no frame-rate cap: median and 99th-percentile time per frame
/// (engine step, drawing and the buffer swap) and frames per second.
/// </summary>
internal static class WindowedFrames
{
    public static int Run(Engine engine, int frames, int warmup)
    {
        using var host = new RaylibHost(engine, new RaylibWindowOptions { Width = 1280, Height = 720 });
        host.Run(warmup, 1f / 60f);
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // The game asks for 60 frames per second when it starts; measure the frame's own cost instead.
            engine.Clock.TargetFrameRate = 0;
            long start = Stopwatch.GetTimestamp();
            host.Run(1, 1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double total = times.Sum();
        Array.Sort(times);
        Console.WriteLine($"scene={engine.Scenes.ActiveSceneName} windowed frames={frames}");
        Console.WriteLine($"windowed_median_ms={Percentile(times, 0.5):0.00} windowed_p99_ms={Percentile(times, 0.99):0.00} windowed_fps={frames * 1000.0 / total:0.0}");
        return 0;
    }

    /// <summary>The value below which the given share of the sorted times lie (nearest rank).</summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[(int)Math.Min(sorted.Length - 1, Math.Max(0, Math.Ceiling(sorted.Length * share) - 1))];
}
