/*
 * Checks when a frame loop stops and in what order a frame's work happens. One test runs FrameLoop
 * with three competing stop conditions and journals its callbacks; the other steps a host and
 * looks at the scene from its Render callback.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Hosting;

public class FrameLoopTests
{
    /// <summary>
    /// Quits from within Update, and the frame in progress still finishes and renders: a value of 3
    /// gives three full frames.
    /// </summary>
    private sealed class QuitAfter : Behaviour
    {
        public int Frames = int.MaxValue;
        protected override void Update()
        {
            if (--Frames <= 0) Engine.Current.Quit();
        }
    }

    [Theory]
    [InlineData(5, int.MaxValue, int.MaxValue, 5)]   // the frame limit
    [InlineData(null, 3, int.MaxValue, 3)]           // the game quits
    [InlineData(null, int.MaxValue, 4, 4)]           // the host stops (a window's close button)
    public void RunStopsAtTheFirstOfLimitQuitOrHost(int? limit, int quitAfter, int hostStopsAfter, int expectedFrames)
    {
        using var host = new EngineHost();
        host.BuildScene("S", b => b.AddComponent<QuitAfter>(b.CreateObject("Q")).Frames = quitAfter);
        var journal = new List<string>();
        var loop = new FrameLoop(host.Engine)
        {
            BeforeFrame = () => journal.Add("before"),
            Render = () => journal.Add("render"),
        };

        // The host's condition reads the loop's own count, so with 4 it turns false once four
        // frames have run.
        loop.Run(() => 1f / 60f, limit, () => loop.FramesRun < hostStopsAfter);

        Assert.Equal(expectedFrames, loop.FramesRun);
        Assert.Equal(Enumerable.Repeat(new[] { "before", "render" }, expectedFrames).SelectMany(x => x), journal);
        Assert.Equal(expectedFrames, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void RenderSeesTheFrameBeforeItsEnd_DestroyedObjectsGoAfter()
    {
        using var host = new EngineHost();
        SceneObject? doomed = null;
        host.BuildScene("S", b => doomed = b.CreateObject("Doomed"));
        bool seenWhileRendering = false;
        host.Render = () => seenWhileRendering = !doomed!.IsDestroyed && Chalk.Scenes.Find("Doomed") is not null;

        // Destroy only marks the object; it can still be found while the frame renders and is gone
        // once the step returns.
        SceneObject.Destroy(doomed!);
        host.Step();

        Assert.True(seenWhileRendering);
        Assert.True(doomed!.IsDestroyed);
    }
}
