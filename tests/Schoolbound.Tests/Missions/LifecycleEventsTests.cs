/*
 * Checks when the mission event components fire, by hanging listeners on them that write to a
 * journal and comparing that journal with an expected order. The delay tests share a helper that
 * builds one delayed component in a host with 0.1 s frames, so a count of steps reads directly as
 * elapsed time.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Missions;
using static Schoolbound.Tests.Missions.MissionScene;

namespace Schoolbound.Tests.Missions;

public class LifecycleEventsTests
{
    [Fact]
    public void EventTriggers_FireAtCreationEnableStartAndDisable()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        EventTriggers events = null!;
        // The listeners go on inside the build callback so that they are in place before awake is
        // raised; the journal's first entry depends on it.
        host.BuildScene("Life", b =>
        {
            events = b.AddComponent<EventTriggers>(b.CreateObject("Events"));
            events.OnAwakeEvent.Record(journal, "awake");
            events.OnEnableEvent.Record(journal, "enable");
            events.OnStartEvent.Record(journal, "start");
            events.OnDisableEvents.Record(journal, "disable");
        });
        host.Step();

        events.SceneObject.SetActive(false);
        events.SceneObject.SetActive(true);
        host.Step();

        // Reactivating the object raises enable a second time but not awake or start, so a lone
        // enable ends the list.
        Assert.Equal(["awake", "enable", "start", "disable", "enable"], journal);
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (EngineHost, EventTriggersDelay, List<string>) Delayed(float delay)
    {
        var host = new EngineHost(frameTime: 0.1f);
        var journal = new List<string>();
        EventTriggersDelay delayed = null!;
        host.BuildScene("Delay", b =>
        {
            delayed = b.AddComponent<EventTriggersDelay>(b.CreateObject("Delayed"));
            delayed.EnableDelay = delay;
            delayed.OnEnableEvent.Record(journal, "fired");
        });
        return (host, delayed, journal);
    }

    [Fact]
    public void EventTriggersDelay_FiresAfterItsDelayEachTimeItIsEnabled()
    {
        (EngineHost host, EventTriggersDelay delayed, List<string> journal) = Delayed(0.5f);
        using (host)
        {
            Assert.Equal(0f, new EventTriggersDelay().EnableDelay);
            // Four steps make 0.4 s, short of the 0.5 s delay; the next two bring it to 0.6 s and
            // past it.
            host.Step(4);
            Assert.Empty(journal);
            host.Step(2);
            Assert.Equal(["fired"], journal);

            // Re-enabling starts a fresh wait, which six steps (0.6 s) outlast.
            delayed.Enabled = false;
            delayed.Enabled = true;
            host.Step(6);
            Assert.Equal(["fired", "fired"], journal);
        }
    }

    [Fact]
    public void EventTriggersDelay_IsCancelledByDeactivatingItsObject_AndStandsStillAtTimeScaleZero()
    {
        (EngineHost host, EventTriggersDelay delayed, List<string> journal) = Delayed(0.5f);
        using (host)
        {
            host.Step(2);
            delayed.SceneObject.SetActive(false);
            host.Step(10);
            Assert.Empty(journal);

            // Scaled time stands still here, so 20 steps add nothing to the new wait. The scale
            // must return to 1 before the last six steps can complete it.
            Time.TimeScale = 0f;
            delayed.SceneObject.SetActive(true);
            host.Step(20);
            Assert.Empty(journal);
            Time.TimeScale = 1f;
            host.Step(6);
            Assert.Equal(["fired"], journal);
        }
    }

    [Fact]
    public void ConditionalTriggerEvents_OnEventFiresItsEvent()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        var conditional = new SceneObject("Conditional").AddComponent<ConditionalTriggerEvents>();
        conditional.OnTriggerEvent.Record(journal, "fired");

        conditional.OnEvent();

        Assert.Equal(["fired"], journal);
    }
}
