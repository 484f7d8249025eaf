/*
 * Checks when routines and delayed calls run, which clock they follow and what stops them. Setup
 * builds a scene with one Runner and steps one frame, so tests begin in frame 1; the caller owns
 * the returned host and disposes it. Steps writes one entry before its wait and one after, so the
 * journal's length tells whether a routine has resumed. Delayed calls go to Tick by name and are
 * counted in Calls.
 */
using System.Collections;
using Chalk.SceneModel;
using Chalk.Timing;

namespace Chalk.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();
        public int Calls;
        public void Tick() => Calls++;

        public IEnumerator Steps(Wait? wait)
        {
            Journal.Add("before@" + Time.FrameCount);
            // A null wait means resuming on the next frame.
            yield return wait;
            Journal.Add("after@" + Time.FrameCount);
        }

        public IEnumerator WaitSeconds(float s)
        {
            yield return Wait.Seconds(s);
            // Nothing is written before the wait, so an empty journal means the routine is still
            // waiting.
            Journal.Add("done@" + Time.Elapsed.ToString("0.00"));
        }
    }

    private static (EngineHost host, Runner runner) Setup(float frameTime = 0.1f)
    {
        var host = new EngineHost(frameTime);
        Runner? runner = null;
        host.BuildScene("Routines", b => runner = b.AddComponent<Runner>(b.CreateObject("R")));
        host.Step();
        return (host, runner!);
    }

    [Fact]
    public void StartedRoutine_RunsToFirstWaitAtOnce_ResumesNextFrameAtEarliest()
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            r.StartRoutine("steps", r.Steps(null));
            // No frame was stepped since the start, so the part before the first yield ran inside
            // StartRoutine.
            Assert.Equal(["before@1"], r.Journal);
            host.Step();
            Assert.Equal(["before@1", "after@2"], r.Journal);
        }
    }

    [Fact]
    public void ZeroSecondWait_ResumesOnALaterFrame()
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            r.StartRoutine("zero", r.Steps(Wait.Seconds(0)));
            Assert.Single(r.Journal);
            // Even a wait of zero seconds costs a frame: the routine resumes in frame 2, not
            // within the call that started it.
            host.Step();
            Assert.Equal("after@2", r.Journal[^1]);
        }
    }

    [Fact]
    public void SecondsWait_UsesScaledTime_AndNeverResumesAtTimeScaleZero()
    {
        (EngineHost host, Runner r) = Setup(frameTime: 0.1f);
        using (host)
        {
            r.StartRoutine("wait", r.WaitSeconds(0.5f));
            // Stopped only after the routine has begun waiting. Twenty frames of zero delta then
            // add nothing to its 0.5 seconds.
            Time.TimeScale = 0f;
            host.Step(20);
            Assert.Empty(r.Journal);
            Time.TimeScale = 1f;
            // Four frames of 0.1 make 0.4, still short of 0.5; the fifth completes the wait.
            host.Step(4);
            Assert.Empty(r.Journal);
            host.Step();
            Assert.Single(r.Journal);
        }
    }

    [Fact]
    public void RealSecondsWait_IgnoresTimeScale()
    {
        (EngineHost host, Runner r) = Setup(frameTime: 0.1f);
        using (host)
        {
            Time.TimeScale = 0f;
            r.StartRoutine("real", r.Steps(Wait.RealSeconds(0.3f)));
            // Three frames of 0.1 cover the 0.3 seconds, though scaled time stands still
            // throughout.
            host.Step(3);
            Assert.Equal(2, r.Journal.Count);
        }
    }

    [Fact]
    public void Until_ResumesOnFirstFrameTheConditionHolds()
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            bool open = false;
            r.StartRoutine("until", r.Steps(Wait.Until(() => open)));
            host.Step(3);
            Assert.Single(r.Journal);
            // The lambda captured the variable itself, so the next check of the condition sees the
            // change.
            open = true;
            host.Step();
            Assert.Equal(2, r.Journal.Count);
        }
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("destroy", false)]
    [InlineData("disable behaviour", true)]
    public void Routines_StopOnDeactivationOrDestruction_NotOnDisable(string action, bool resumes)
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            r.StartRoutine("steps", r.Steps(null));
            switch (action)
            {
                case "deactivate": r.SceneObject.SetActive(false); break;
                case "destroy": SceneObject.DestroyNow(r.SceneObject); break;
                default: r.Enabled = false; break;
            }
            host.Step(2);
            // Two frames are more than the null wait needs, so one entry means the routine was
            // stopped and two that it resumed.
            Assert.Equal(resumes ? 2 : 1, r.Journal.Count);
        }
    }

    [Fact]
    public void StopRoutineByName_StopsOnlyThatOne()
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            r.StartRoutine("a", r.Steps(null));
            r.StartRoutine("b", r.Steps(null));
            r.StopRoutine("a");
            host.Step();
            // Two entries from the starts and one from b resuming. Stopping neither would give 4,
            // stopping both 2.
            Assert.Equal(3, r.Journal.Count);
        }
    }

    [Fact]
    public void DelayedCalls_RunAfterDelay_RepeatAndCancel_StopOnDeactivation()
    {
        (EngineHost host, Runner r) = Setup(frameTime: 0.1f);
        using (host)
        {
            r.CallLater(nameof(Runner.Tick), 0.3f);
            Assert.True(r.IsCallPending(nameof(Runner.Tick)));
            host.Step(2);
            Assert.Equal(0, r.Calls);
            // The third frame brings the elapsed time to 0.3, when the call is due.
            host.Step();
            Assert.Equal(1, r.Calls);

            r.CallRepeating(nameof(Runner.Tick), 0f, 0.2f);
            host.Step(5);
            int afterRepeats = r.Calls;
            // Calls was already 1. Half a second with a period of 0.2 leaves room for about three
            // more, so the lower bound tolerates rounding.
            Assert.True(afterRepeats >= 3);
            r.SceneObject.SetActive(false);
            // Activating the object again must not revive the repeating call, so the count stays
            // put over the next five frames.
            r.SceneObject.SetActive(true);
            host.Step(5);
            Assert.Equal(afterRepeats, r.Calls);
        }
    }

    [Fact]
    public void DelayedCall_ToUnknownOperation_IsLoggedNotThrown()
    {
        (EngineHost host, Runner r) = Setup();
        using (host)
        {
            r.CallLater("NoSuchThing", 0f);
            // Checked without stepping a frame: the unknown name is reported when the call is
            // scheduled.
            Assert.Contains(host.Log.Errors, e => e.Contains("NoSuchThing"));
        }
    }
}
