using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.InputModel;
using Chalk.Raylib;
using Chalk.Rendering;
using Chalk.Storage;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Settings;

namespace Schoolbound.App;

/// <summary>
/// Starts the engine with the game loaded, opens the start scene and runs it headless or in a window.
/// Exit codes: 0 done; 1 a headless run logged errors, or the screenshot could not be written; 2 the game could
/// not start (unknown scene, no window).
/// </summary>
public static class GameRunner
{
    public const int Success = 0;
    public const int RunFailed = 1;
    public const int StartFailed = 2;

    /// <summary>The game's folder name under the user's data folder.</summary>
    public const string ApplicationName = "schoolbound";

    public static int Run(AppOptions options, TextWriter stderr)
    {
        string preferencesPath = PreferenceStore.DefaultPath(ApplicationName, options.DataDirectory);
        var errors = new ErrorCollector();
        using var engine = new Engine(new EngineOptions
        {
            ApplicationName = ApplicationName,
            RandomSeed = options.Seed,
            ComponentAssemblies = [typeof(GameManager).Assembly],
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            PreferencesPath = preferencesPath,
            LogFilePath = Path.Combine(Path.GetDirectoryName(preferencesPath)!, "schoolbound.log"),
        });
        engine.Log.AddSink(errors);
        HouseAds.Availability = options.Ads;
        AddInputBindings(engine);
        engine.GetSystem<SettingsSystem>().Open(new SettingsFile(SettingsFile.DefaultPath(ApplicationName, options.DataDirectory), engine.Log));

        if (!engine.Scenes.Exists(options.Scene))
        {
            stderr.WriteLine($"schoolbound: unknown start scene \"{options.Scene}\".");
            return StartFailed;
        }
        // Checked before the run, so a long run does not end in a screenshot that cannot be written.
        if (options.ScreenshotPath is { } shot && FolderAccess.ProblemWriting(Path.GetDirectoryName(shot)!) is { } problem)
        {
            stderr.WriteLine($"schoolbound: the screenshot cannot be written to \"{shot}\": {problem}");
            return RunFailed;
        }

        return options.Headless ? HeadlessRun.Run(engine, options, errors, stderr) : RunWindowed(engine, options, stderr);
    }

    /// <summary>The built-in keyboard and gamepad bindings plus the content's own (content/settings/input.json).</summary>
    private static void AddInputBindings(Engine engine)
    {
        var keyboard = KeyboardBindings.CreateDefault();
        var gamepad = GamepadBindings.CreateDefault();
        string settings = Path.Combine(engine.Options.ContentDirectory, "settings", "input.json");
        InputBindingSettings.Load(settings, engine.Log).ApplyTo(keyboard, gamepad, engine.Log);
        engine.Input.AddSource(keyboard);
        engine.Input.AddSource(gamepad);
    }

    private static int RunWindowed(Engine engine, AppOptions options, TextWriter stderr)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(engine, new RaylibWindowOptions { Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen });
        }
        catch (Exception e) when (e is WindowOpenException or InvalidOperationException)
        {
            stderr.WriteLine($"schoolbound: {e.Message}");
            return StartFailed;
        }
        using (host)
        {
            if (options.UseSavedWindow) engine.GetSystem<SettingsSystem>().ApplyWindow();
            engine.Scenes.LoadNow(options.Scene);
            host.Run(options.Frames, options.FixedDeltaTime);
            if (options.ScreenshotPath is { } path && !host.SaveScreenshot(path))
            {
                stderr.WriteLine($"schoolbound: the screenshot could not be written to \"{path}\".");
                return RunFailed;
            }
        }
        return Success;
    }
}
