/*
 * Checks the delayed event with and without a countdown label, at frames of 0.1 s unless a test
 * asks otherwise. Build makes the scene, records each firing in the journal and runs one frame, so
 * that a test's TriggerEvent call meets a started component. Each test then steps the host and
 * counts firings, label texts or frames. The host belongs to the test, which disposes of it
 * through its using block.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Missions;

namespace Schoolbound.Tests.Missions;

public class DelayTriggerEventTests
{
    private sealed record Rig(EngineHost Host, DelayTriggerEvent Delay, Label? Timer, List<string> Journal);

    /// <summary>
    /// The optional callback runs while the scene is still being built, after the label is
    /// attached, so a test can add objects that hold on to the delay.
    /// </summary>
    private static Rig Build(bool withTimer, float frameTime = 0.1f, Action<SceneBuilder, DelayTriggerEvent>? more = null)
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
                // Hidden from the start, so that an active label can only mean that the countdown
                // showed it.
                label.SetActive(false);
                timer = b.AddComponent<Label>(label);
                delay.TimerText = timer;
            }
            more?.Invoke(b, delay);
        });
        delay.Events.AddListener(() => journal.Add("fired"));
        host.Step();
        return new Rig(host, delay, timer, journal);
    }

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

    [Fact]
    public void ZeroWithoutACountdown_FiresOnALaterFrame()
    {
        Rig r = Build(withTimer: false);
        using (r.Host)
        {
            // With no label even a zero delay goes through a wait, so nothing fires inside the
            // call. With a label it fires at once.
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
            // The call itself writes the first number, so it is read before any frame is run.
            shown.Add(r.Timer!.Text);
            // The cap of 100 texts ends the loop if the event never fires. The text left after the
            // firing is not collected, as the label is hidden by then.
            while (r.Journal.Count == 0 && shown.Count < 100)
            {
                Assert.True(r.Timer.SceneObject.ActiveSelf);
                r.Host.Step();
                if (r.Journal.Count == 0) shown.Add(r.Timer.Text);
            }

            int[] numbers = shown.Select(int.Parse).ToArray();
            // Three seconds at 0.1 s make 30 rounds, and rounding in the repeated subtraction can
            // add one more.
            Assert.InRange(numbers.Length, 30, 31);
            Assert.Equal([3, 2, 1, 0], numbers.Distinct());
            // Distinct alone would accept a number that came back later, so the whole list must
            // also never rise.
            Assert.Equal(numbers.OrderDescending(), numbers);
            Assert.Equal(["fired"], r.Journal);
            Assert.False(r.Timer.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Countdown_StepsByTheFrameTime_AlsoWhenStartedByATriggerVolume(bool fromVolume)
    {
        // 0.25 s at 0.1 s frames: the start and the next two frames count 0.15, 0.05 and 0, and it fires on the third
        // frame. Begun inside a physics step, a first round counted by the 0.02 s step would take a frame longer.
        SceneObject? walker = null;
        bool started = false;
        Rig r = Build(withTimer: true, more: fromVolume ? (b, delay) =>
        {
            TriggerEvents volume = b.AddComponent<TriggerEvents>(MissionScene.Volume(b));
            volume.OnTriggerEnterEvent.AddListener(() =>
            {
                started = true;
                delay.TriggerEvent(0.25f);
            });
            walker = MissionScene.Walker(b);
        } : null);
        using (r.Host)
        {
            int frames = 0;
            if (walker is not null)
            {
                // Moving the walker to the origin puts it in the volume, and the physics step of a
                // following frame then starts the delay. At most ten frames are allowed for that.
                walker.Transform.Position = Vector3.Zero;
                while (!started && frames++ < 10) r.Host.Step();
                Assert.True(started);
            }
            else r.Delay.TriggerEvent(0.25f);

            // Counting starts again from zero, so the frames spent reaching the volume are left
            // out and both cases expect the same 3.
            frames = 0;
            while (r.Journal.Count == 0 && frames < 10)
            {
                r.Host.Step();
                frames++;
            }

            Assert.Equal(["fired"], r.Journal);
            Assert.Equal(3, frames);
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
            r.Host.Step(50);
            Assert.Empty(r.Journal);
            if (withTimer)
            {
                Assert.True(r.Timer!.SceneObject.ActiveSelf);
                // The label is shown even though time stands still, and 0.4 reads as 0, so the
                // number is not rounded up.
                Assert.Equal("0", r.Timer.Text);
            }

            Time.TimeScale = 1f;
            // The 0.4 s need about four frames of 0.1 s; seven leave some slack.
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
            // Switching off and on within the same frame shows that the wait is ended and not
            // merely paused: ten frames, a full second, pass without the 0.3 s delay firing.
            r.Delay.SceneObject.SetActive(false);
            r.Delay.SceneObject.SetActive(true);
            r.Host.Step(10);

            Assert.Empty(r.Journal);
        }
    }
}
