/*
 * Checks actions handed to the dispatcher from another thread, with a delay, and when one of them
 * throws. Posting only queues an action; it runs inside a later host.Step, on the thread that
 * makes that call.
 */
using Chalk.Timing;

namespace Chalk.Tests.Timing;

public class MainThreadDispatcherTests
{
    [Fact]
    public void PostedFromAWorkerThread_RunsInALaterFrameOnTheMainThread()
    {
        using var host = new EngineHost(0.1f);
        var dispatcher = host.Engine.GetSystem<MainThreadDispatcher>();
        // The test's own thread steps the host, so it is the main thread here.
        int mainThread = Environment.CurrentManagedThreadId;
        host.Step();
        int? ranOnThread = null;
        long? ranInFrame = null;

        long postedInFrame = Time.FrameCount;
        var worker = new Thread(() => dispatcher.Post(() =>
        {
            ranOnThread = Environment.CurrentManagedThreadId;
            ranInFrame = Time.FrameCount;
        }));
        worker.Start();
        // Waiting for the worker makes sure the post has happened, so the null below means the
        // action is queued and not merely late.
        worker.Join();
        Assert.Null(ranOnThread);

        host.Step();
        Assert.Equal(mainThread, ranOnThread);
        Assert.True(ranInFrame > postedInFrame);
    }

    [Fact]
    public void Delayed_CountsUnscaledTime_SoItRunsWhileTimeIsStopped()
    {
        using var host = new EngineHost(0.1f);
        var dispatcher = host.Engine.GetSystem<MainThreadDispatcher>();
        Time.TimeScale = 0f;
        bool ran = false;
        dispatcher.PostAfter(0.5, () => ran = true);

        // Five frames of 0.1 add up to about 0.5 and the action has still not run; the test pins
        // it to the sixth.
        host.Step(5);
        Assert.False(ran);
        host.Step();
        Assert.True(ran);
        Assert.Equal(0, dispatcher.Pending);
    }

    [Fact]
    public void AThrowingAction_IsLogged_AndTheOthersStillRun()
    {
        using var host = new EngineHost(0.1f);
        var dispatcher = host.Engine.GetSystem<MainThreadDispatcher>();
        var ran = new List<int>();
        dispatcher.Post(() => ran.Add(1));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add(3));

        host.Step();
        // Checks order as well as survival: the action after the throwing one runs in the same
        // frame.
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(host.Log.Entries, e => e.Text == "InvalidOperationException in an action posted to the main thread: boom");
    }
}
