/*
 * Tests DelayTriggerEvent, which fires its Events list after a delay and can show the time left in
 * a label. Build creates the component with or without the label, adds a listener that writes
 * "fired" to the journal, and runs one frame before handing over the rig. Tests then call
 * TriggerEvent and step the host in frames of 0.1 s, so a delay of 0.3 s is about three frames.
 * The label matters beyond display, because a zero delay behaves differently with and without it.
 */
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Missions;

namespace Schoolbound.Tests.Missions;

public class DelayTriggerEventTests
{
    /// <summary>
    /// Timer is null when the rig was built without a label. The test that receives the rig
    /// disposes Host.
    /// </summary>
    private sealed record Rig(EngineHost Host, DelayTriggerEvent Delay, Label? Timer, List<string> Journal);

    private static Rig Build(bool withTimer, float frameTime = 0.1f)
    {
        var host = new EngineHost(frameTime);
        var journal = new List<string>();
        DelayTriggerEvent delay = null!;
        Label? timer = null;
        host.BuildScene("Delay", b =>
        {
            delay = b.AddComponent<DelayTriggerEvent>(b.CreateObject("Delay"));
            if (withTimer)
            {
                SceneObject label = b.CreateObject("Timer");
                // The label starts hidden, so finding it active later proves that the delay showed
                // it.
                label.SetActive(false);
                timer = b.AddComponent<Label>(label);
                delay.TimerText = timer;
            }
        });
        delay.Events.AddListener(() => journal.Add("fired"));
        host.Step();
        return new Rig(host, delay, timer, journal);
    }

    /// <summary>
    /// With a label, a zero delay fires inside the call itself. The label is neither shown nor
    /// written to, so its text is still empty.
    /// </summary>
    [Fact]
    public void ZeroWithACountdown_FiresAtOnceWithoutShowingTheLabel()
    {
        Rig r = Build(withTimer: true);
        using (r.Host)
        {
            r.Delay.TriggerEvent(0f);

            Assert.Equal(["fired"], r.Journal);
            Assert.False(r.Timer!.SceneObject.ActiveSelf);
            Assert.Equal("", r.Timer.Text);
        }
    }

    /// <summary>
    /// Without a label the same zero delay fires only once a frame has run, so callers can't rely
    /// on the event having happened when TriggerEvent returns.
    /// </summary>
    [Fact]
    public void ZeroWithoutACountdown_FiresOnALaterFrame()
    {
        Rig r = Build(withTimer: false);
        using (r.Host)
        {
            r.Delay.TriggerEvent(0f);
            Assert.Empty(r.Journal);

            r.Host.Step();

            Assert.Equal(["fired"], r.Journal);
        }
    }

    [Fact]
    public void ThreeSecondCountdown_ShowsWholeNumbersDownToZero_ThenHidesAndFires()
    {
        Rig r = Build(withTimer: true);
        using (r.Host)
        {
            var shown = new List<string>();
            r.Delay.TriggerEvent(3f);
            shown.Add(r.Timer!.Text);
            // Takes one sample right after the call and one per frame. The limit of 100 keeps a
            // countdown that never fires from hanging the test.
            while (r.Journal.Count == 0 && shown.Count < 100)
            {
                Assert.True(r.Timer.SceneObject.ActiveSelf);
                r.Host.Step();
                // The frame that fires also hides the label, so its text is no longer part of the
                // countdown and is left out.
                if (r.Journal.Count == 0) shown.Add(r.Timer.Text);
            }

            int[] numbers = shown.Select(int.Parse).ToArray();
            // 3 s in 0.1 s frames is 30 steps; the range allows one more for rounding in the
            // summed frame times.
            Assert.InRange(numbers.Length, 30, 31);
            Assert.Equal([3, 2, 1, 0], numbers.Distinct());
            // Sorting must change nothing, which means that the number never rises during the
            // countdown.
            Assert.Equal(numbers.OrderDescending(), numbers);
            Assert.Equal(["fired"], r.Journal);
            Assert.False(r.Timer.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtTimeScaleZero_TheDelayDoesNotAdvance(bool withTimer)
    {
        Rig r = Build(withTimer);
        using (r.Host)
        {
            Time.TimeScale = 0f;
            r.Delay.TriggerEvent(0.4f);
            // Fifty frames would cover 5 s, far beyond the 0.4 s delay, so only a wait in scaled
            // time can still be pending.
            r.Host.Step(50);
            Assert.Empty(r.Journal);
            if (withTimer)
            {
                Assert.True(r.Timer!.SceneObject.ActiveSelf);
                Assert.Equal("0", r.Timer.Text);
            }

            Time.TimeScale = 1f;
            // The delay needs about four frames at 0.1 s; seven leave a margin for the frames on
            // which it starts and ends.
            r.Host.Step(7);
            Assert.Equal(["fired"], r.Journal);
        }
    }

    [Fact]
    public void DeactivatingItsObject_EndsThePendingFiring()
    {
        Rig r = Build(withTimer: false);
        using (r.Host)
        {
            r.Delay.TriggerEvent(0.3f);
            r.Delay.SceneObject.SetActive(false);
            // Reactivating the object does not revive the wait. The ten frames that follow cover 1
            // s, well past the 0.3 s at which it would have fired.
            r.Delay.SceneObject.SetActive(true);
            r.Host.Step(10);

            Assert.Empty(r.Journal);
        }
    }
}
