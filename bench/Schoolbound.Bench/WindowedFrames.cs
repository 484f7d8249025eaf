using System.Diagnostics;
using Chalk;
using Chalk.Raylib;

namespace Schoolbound.Bench;

/// <summary>Frames per second of a scene drawn in a real window, with no frame-rate cap.</summary>
internal static class WindowedFrames
{
    public static int Run(Engine engine, int frames, int warmup)
    {
        engine.Clock.TargetFrameRate = 0;
        using var host = new RaylibHost(engine, new RaylibWindowOptions { Width = 1280, Height = 720 });
        host.Run(warmup, 1f / 60f);
        long start = Stopwatch.GetTimestamp();
        host.Run(warmup + frames, 1f / 60f);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"scene={engine.Scenes.ActiveSceneName} windowed frames={frames}");
        Console.WriteLine($"windowed_fps={frames / seconds:0.0} mean_ms_per_frame={seconds * 1000.0 / frames:0.000}");
        return 0;
    }
}
