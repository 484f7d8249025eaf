using Chalk;

namespace Schoolbound.App;

/// <summary>
/// Runs the start scene without a window at a fixed frame time. Fails (exit code 1) when any error line was
/// logged, printing them, so CI catches scenes that break at run time.
/// </summary>
public static class HeadlessRun
{
    public const float DefaultFrameTime = 1f / 60f;

    public static int Run(Engine engine, AppOptions options, ErrorCollector errors, TextWriter stderr)
    {
        engine.Scenes.LoadNow(options.Scene);
        float frameTime = options.FixedDeltaTime ?? DefaultFrameTime;
        new FrameLoop(engine).Run(() => frameTime, options.Frames);
        IReadOnlyList<string> logged = errors.Errors;
        if (logged.Count == 0) return GameRunner.Success;
        stderr.WriteLine($"schoolbound: {logged.Count} error(s) were logged during the run:");
        foreach (string line in logged) stderr.WriteLine("  " + line);
        return GameRunner.RunFailed;
    }
}
