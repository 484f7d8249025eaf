namespace Chalk;

/// <summary>
/// The one frame loop every host runs: tests and tools (<see cref="EngineHost"/>), the game's headless run and
/// the window. A frame is the engine's frame (docs/frame-order.md), then <see cref="Render"/>, then the end of the
/// frame (due destruction, a requested scene switch).
/// </summary>
public sealed class FrameLoop(Engine engine)
{
    public Engine Engine { get; } = engine;

    /// <summary>Before each frame that <see cref="Run"/> starts (a window follows its size and frame rate here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Drawing between the frame and its end (a window backend); headless runs leave it null.</summary>
    public Action? Render { get; set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>One frame advancing the clock by <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Engine.RunFrame(unscaledDeltaTime);
        Render?.Invoke();
        Engine.EndFrame();
        FramesRun++;
    }

    /// <summary>
    /// Runs frames, each advancing by <paramref name="frameTime"/>, until the game quits, <paramref name="keepRunning"/>
    /// says no (a window's close button), or <paramref name="frameLimit"/> frames have run in this call.
    /// </summary>
    public void Run(Func<float> frameTime, long? frameLimit = null, Func<bool>? keepRunning = null)
    {
        for (long run = 0; !Engine.QuitRequested && (frameLimit is null || run < frameLimit) && (keepRunning?.Invoke() ?? true); run++)
        {
            BeforeFrame?.Invoke();
            Step(frameTime());
        }
    }
}
