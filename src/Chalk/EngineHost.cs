using Chalk.Diagnostics;
using Chalk.InputModel;
using Chalk.SceneModel;

namespace Chalk;

/// <summary>
/// Runs an engine frame by frame with a fixed frame time: tests and headless runs. Input comes from
/// <see cref="Script"/> (and the default keyboard bindings); the log is captured in <see cref="Log"/>.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly string? _ownedDataDirectory;

    /// <param name="frameTime">Seconds each frame advances.</param>
    /// <param name="contentDirectory">The content folder; null means the one beside the running program.</param>
    /// <param name="preferencesPath">The preference file; null makes a fresh one in a temporary folder, removed on dispose.</param>
    /// <param name="consoleLog">Whether the log is also written to the console.</param>
    /// <param name="randomSeed">The seed of <see cref="Engine.Random"/>: fixed by default, so runs repeat exactly.</param>
    public EngineHost(float frameTime = 1f / 60f, string? contentDirectory = null, string? preferencesPath = null, bool consoleLog = false, int randomSeed = 0)
    {
        if (preferencesPath is null)
        {
            _ownedDataDirectory = Path.Combine(Path.GetTempPath(), "chalk-host-" + Guid.NewGuid().ToString("N"));
            preferencesPath = Path.Combine(_ownedDataDirectory, "preferences.json");
        }
        FrameTime = frameTime;
        Engine = new Engine(new EngineOptions
        {
            ContentDirectory = contentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content"),
            PreferencesPath = preferencesPath,
            ConsoleLog = consoleLog,
            CaptureLog = true,
            RandomSeed = randomSeed,
        });
        Frames = new FrameLoop(Engine);
        Engine.Input.AddSource(Script);
        Engine.Input.AddSource(KeyboardBindings.CreateDefault());
    }

    public Engine Engine { get; }

    /// <summary>The frame loop this host steps (the same loop the game's headless run and window use).</summary>
    public FrameLoop Frames { get; }
    public float FrameTime { get; set; }
    public ScriptedInput Script { get; } = new();
    public MemoryLogSink Log => Engine.CapturedLog!;

    /// <summary>Drawing between the frame and its end (a window backend); headless runs leave it null.</summary>
    public Action? Render { get => Frames.Render; set => Frames.Render = value; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frames.Step(FrameTime);
    }

    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Registers a scene built in code and makes it the active scene now.</summary>
    public Scene BuildScene(string name, Action<SceneBuilder> build)
    {
        Engine.Scenes.CodeScenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
        return Engine.Scenes.ActiveScene;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownedDataDirectory is not null && Directory.Exists(_ownedDataDirectory))
        {
            try { Directory.Delete(_ownedDataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}
