using Chalk.Animation;
using Chalk.Audio;
using Chalk.Cameras;
using Chalk.Diagnostics;
using Chalk.InputModel;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.Platform;
using Chalk.Rendering;
using Chalk.SceneModel;
using Chalk.Storage;
using Chalk.Timing;
using Chalk.UI;

namespace Chalk;

/// <summary>
/// The running engine: clock, input, scenes, log, preferences and the engine systems, and the frame loop that
/// drives them (docs/frame-order.md). One engine per process; the static facades reach it through
/// <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly MemoryLogSink? _memoryLog;

    /// <exception cref="InvalidOperationException">An engine is already running in this process.</exception>
    /// <exception cref="ArgumentException">The options are not usable; no engine is left running.</exception>
    public Engine(EngineOptions options)
    {
        if (_current is not null) throw new InvalidOperationException("An engine is already running in this process.");
        options.Check();
        Options = options;
        Log = new DebugLog();
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink());
        if (options.CaptureLog) Log.AddSink(_memoryLog = new MemoryLogSink());
        _random = new RandomSource(options.RandomSeed ?? System.Random.Shared.Next());
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        Resources = new ResourceLibrary(Path.Combine(options.ContentDirectory, "resources"));
        Assets = new AssetLibrary(options.ContentDirectory);
        ComponentTypes = new ComponentTypes(options.ComponentAssemblies);
        try
        {
            if (options.LogFilePath is not null) Log.AddSink(_fileLog = new FileLogSink(options.LogFilePath));
            if (options.RandomSeed is null) Log.Info($"Random numbers from seed {_random.Seed} (give this seed to repeat the run).");
            Preferences = new PreferenceStore(options.PreferencesPath ?? PreferenceStore.DefaultPath(options.ApplicationName, null), Log);
            Scenes = new SceneManager(this);
            Scenes.AddSource(new SceneFileSource(options.ContentDirectory, Assets, ComponentTypes));
            BuiltInAssetLoaders.Register(this);
        }
        catch
        {
            // Nothing of a failed engine stays behind: its files are closed and the next engine can start.
            Preferences?.Dispose();
            _fileLog?.Dispose();
            throw;
        }
        _current = this;
    }

    private readonly FileLogSink? _fileLog;

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool IsRunning => _current is not null;

    private readonly RandomSource _random;

    /// <summary>The running engine's random numbers, seeded from <see cref="EngineOptions.RandomSeed"/>.</summary>
    public static RandomSource Random => Current._random;

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public DebugLog Log { get; }
    public PreferenceStore Preferences { get; }
    public SceneManager Scenes { get; }
    public ResourceLibrary Resources { get; }

    /// <summary>The component types this engine's scene files can name.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>The window the game runs in, set by the window backend; null headless.</summary>
    public IWindowControl? Window { get; set; }

    /// <summary>Assets by content-relative path, through the loaders registered per asset type.</summary>
    public AssetLibrary Assets { get; }

    /// <summary>Captured log entries, when the options asked for capture.</summary>
    public MemoryLogSink? CapturedLog => _memoryLog;

    /// <summary>Set by a quit request; the host loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    public void Quit() => QuitRequested = true;

    private readonly List<Suspension> _suspensions = new();

    /// <summary>The game is suspended beneath an overlay (see <see cref="Suspension"/>).</summary>
    public bool IsSuspended => _suspensions.Count > 0;

    /// <summary>Suspends the game beneath an overlay until the returned suspension ends; suspensions stack.</summary>
    public Suspension Suspend()
    {
        var suspension = new Suspension(this);
        _suspensions.Add(suspension);
        Clock.Suspended = true;
        Input.Capture();
        return suspension;
    }

    internal bool IsNewestSuspension(Suspension suspension) => _suspensions.Count > 0 && _suspensions[^1] == suspension;

    internal void Resume(Suspension suspension)
    {
        if (!_suspensions.Remove(suspension) || _suspensions.Count > 0) return;
        Clock.Suspended = false;
        Input.EndCapture();
    }

    /// <summary>The engine system of that type, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? existing)) return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>
    /// The order the engine's systems run in within each stage (docs/frame-order.md). Systems not listed (a
    /// game's or a test's own) run after these, in the order they were created.
    /// </summary>
    private static readonly Type[] SystemOrder =
    [
        typeof(MainThreadDispatcher), // before updates: events raised on other threads reach this frame's widgets and behaviours
        typeof(NavigationSystem),     // animate: agents move first, so a destination set this frame is walked this frame
        typeof(PhysicsWorld),         // fixed step
        typeof(CanvasSystem),         // before updates: the UI event system and the on-screen controls
        typeof(AnimationSystem),      // animate: clips, animators, IK, tweens
        typeof(AnimationAssets),
        typeof(CameraSystem),         // after late updates: the camera brain picks and blends
        typeof(AudioSystem),          // after late updates: spatial volume and pan from the cameras' listener
        typeof(RenderWorld),          // animate: particles; after late updates, last: static batches follow the final poses
    ];

    private static int RankOf(EngineSystem system)
    {
        int rank = Array.IndexOf(SystemOrder, system.GetType());
        return rank < 0 ? SystemOrder.Length : rank;
    }

    private void AddSystem(EngineSystem system)
    {
        _systemsByType[system.GetType()] = system;
        int rank = RankOf(system), index = _systems.Count;
        while (index > 0 && RankOf(_systems[index - 1]) > rank) index--;
        _systems.Insert(index, system);
        system.Attach(this);
    }

    /// <summary>The attached systems in the order they run.</summary>
    internal IReadOnlyList<EngineSystem> Systems => _systems;

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>One frame, in the order of docs/frame-order.md. Rendering is the host's, after this returns.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        Input.BeginFrame(Clock.ClampFrameTime(unscaledDeltaTime));
        Clock.Advance(unscaledDeltaTime);
        RunPhysicsSteps();

        Lifecycle.RunStarts();
        RunSystems(SystemStage.BeforeUpdates, 0f);
        Lifecycle.RunUpdates();

        Routines.ResumeDue();
        DelayedCalls.RunDue();

        RunSystems(SystemStage.Animate, Clock.DeltaTime);
        Lifecycle.RunLateUpdates();
        RunSystems(SystemStage.AfterLateUpdates, 0f);
    }

    private enum SystemStage { FixedStep, BeforeUpdates, Animate, AfterLateUpdates }

    /// <summary>
    /// One stage of every system, in order. A system that throws (the physics engine refusing a body, say) is
    /// logged, once per distinct failure, and the frame goes on with the next system.
    /// </summary>
    private void RunSystems(SystemStage stage, float deltaTime)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            EngineSystem system = _systems[i];
            try
            {
                switch (stage)
                {
                    case SystemStage.FixedStep: system.FixedStep(deltaTime); break;
                    case SystemStage.BeforeUpdates: system.BeforeUpdates(); break;
                    case SystemStage.Animate: system.Animate(deltaTime); break;
                    default: system.AfterLateUpdates(); break;
                }
            }
            catch (Exception e)
            {
                string text = $"{e.GetType().Name} in {stage} of {system.GetType().Name}: {e.Message}";
                if (_systemFailures.Add(text)) Log.Error(text);
            }
        }
    }

    private readonly HashSet<string> _systemFailures = new();

    /// <summary>The end of the frame, after rendering: due destruction, then a requested scene switch.</summary>
    public void EndFrame()
    {
        Lifecycle.RunDestroysDue();
        Scenes.EndOfFrame();
    }

    private float _physicsTime;

    private void RunPhysicsSteps()
    {
        float step = Clock.FixedDeltaTime;
        _physicsTime += Clock.DeltaTime;
        int steps = 0;
        while (_physicsTime >= step && steps < Clock.MaxPhysicsStepsPerFrame)
        {
            Clock.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                RunSystems(SystemStage.FixedStep, step);
            }
            finally { Clock.InPhysicsStep = false; }
            _physicsTime -= step;
            steps++;
        }
        // A frame that fell far behind drops the backlog instead of spiralling.
        if (steps == Clock.MaxPhysicsStepsPerFrame && _physicsTime > step) _physicsTime = 0f;
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(scene);
    }

    /// <summary>Logs an exception thrown by a component's step; the frame goes on.</summary>
    internal void Report(Exception e, Component component, string step)
    {
        string where = component.IsDestroyed ? component.GetType().Name : $"{component.GetType().Name} on \"{component.SceneObject.Path}\"";
        Log.Error($"{e.GetType().Name} in {step} of {where}: {e.Message}");
    }

    public void Dispose()
    {
        if (_current != this) return;
        foreach (SceneObject root in Scenes.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyNow(root);
        foreach (SceneObject root in Scenes.KeptScene.RootObjects.ToArray()) SceneObject.DestroyNow(root);
        for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Dispose();
        _systems.Clear();
        Preferences.Dispose();
        _fileLog?.Dispose();
        StaticState.ResetAll();
        _current = null;
    }
}
