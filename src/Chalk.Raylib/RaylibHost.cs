using Chalk.Audio;
using Chalk.InputModel;
using Chalk.Rendering;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Runs an engine in a window: each frame the engine steps (input from the window's keyboard, mouse and
/// gamepad), the render world's list is drawn and the interface over it, then the frame ends. F9 shows and hides
/// the debug views. The loop stops at the close button, a quit request or a frame limit. Sound plays through the
/// default output when there is one.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Engine _engine;
    private readonly RenderWorld _world;
    private readonly RaylibWindow _window;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibUiRenderer _ui;
    private readonly RaylibInput _input = new();
    private readonly RaylibGamepad _gamepad = new();
    private readonly FrameLoop _loop;

    public RaylibHost(Engine engine, RaylibWindowOptions options)
    {
        _engine = engine;
        _loop = new FrameLoop(engine);
        _world = engine.GetSystem<RenderWorld>();
        _window = new RaylibWindow(options);
        try
        {
            _ui = new RaylibUiRenderer(engine);
            _renderer = new RaylibRenderer(_ui);
        }
        catch
        {
            _ui?.Dispose();
            _window.Dispose();
            throw;
        }
        engine.Input.AddSource(_input);
        engine.Input.AddSource(_gamepad);
        engine.GetSystem<AudioSystem>().Device = RaylibAudioDevice.TryOpen();
        _world.SetScreenSize(_window.Width, _window.Height);
        engine.Window = _window;
    }

    public long FramesRun => _loop.FramesRun;

    /// <summary>
    /// Runs frames until the window is closed, the game quits or <paramref name="frameLimit"/> frames have run.
    /// Without <paramref name="fixedFrameTime"/> each frame advances by the real time the last one took.
    /// </summary>
    public void Run(int? frameLimit = null, float? fixedFrameTime = null)
    {
        _loop.BeforeFrame = () =>
        {
            _world.SetScreenSize(_window.Width, _window.Height);
            _window.SetTargetFrameRate(_engine.Clock.TargetFrameRate);
        };
        _loop.Render = () =>
        {
            if (_engine.Input.GetKeyDown(Key.F9)) _world.ShowDebugViews = !_world.ShowDebugViews;
            _renderer.Times?.Mark(0, drawn: false);
            BeginDrawing();
            Draw();
            EndDrawing();
            _renderer.Times?.Mark(9);
            _renderer.Times?.FrameDone();
        };
        _loop.Run(fixedFrameTime is { } fixedTime ? () => fixedTime : GetFrameTime, frameLimit, () => !_window.CloseRequested);
    }

    /// <summary>Draws the world as it stands now and writes it to <paramref name="path"/> as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        BeginDrawing();
        Draw();
        bool saved = _window.SaveScreenshot(path);
        EndDrawing();
        return saved;
    }

    /// <summary>When set, each frame's passes are timed into it (benchmarks only; the waits slow the frame).</summary>
    public RenderPassTimes? PassTimes { get => _renderer.Times; set => _renderer.Times = value; }

    private void Draw()
    {
        _renderer.Render(_world.BuildRenderList(), _window.Width, _window.Height);
        _ui.Draw();
        _renderer.Times?.Mark(8);
    }

    public void Dispose()
    {
        if (_engine.Window == _window) _engine.Window = null;
        _engine.Input.RemoveSource(_input);
        _engine.Input.RemoveSource(_gamepad);
        _input.Dispose();
        _engine.FindSystem<AudioSystem>()?.Device = null;
        _ui.Dispose();
        _renderer.Dispose();
        _window.Dispose();
    }
}
