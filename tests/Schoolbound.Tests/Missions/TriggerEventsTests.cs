/*
 * Checks which objects a trigger volume reacts to and in what order its events fire. Each test
 * builds the same scene through one helper, then moves a kinematic walker from outside the volume
 * to its centre and usually back out. Listeners on the component and on any attached conditional
 * events write to one shared journal, so a single list comparison covers both the number of
 * firings and their order.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Missions;
using static Schoolbound.Tests.Missions.MissionScene;

namespace Schoolbound.Tests.Missions;

public class TriggerEventsTests
{
    /// <summary>
    /// Builds the volume at the origin and the walker 10 units away, so nothing overlaps until a
    /// test moves the walker. The caller must dispose the host.
    /// </summary>
    private static (EngineHost Host, TriggerEvents Trigger, SceneObject Walker, List<string> Journal) Scene(string walkerTag = "Player", params string[] tags)
    {
        var host = new EngineHost();
        var journal = new List<string>();
        TriggerEvents trigger = null!;
        SceneObject walker = null!;
        host.BuildScene("Triggers", b =>
        {
            trigger = b.AddComponent<TriggerEvents>(Volume(b));
            // Passing no tags keeps the component's own default list, so an empty list cannot be
            // requested here and has to be assigned afterwards.
            if (tags.Length > 0) trigger.TriggerTags = tags;
            trigger.OnTriggerEnterEvent.Record(journal, "enter");
            trigger.OnTriggerExitEvent.Record(journal, "exit");
            walker = Walker(b, tag: walkerTag);
        });
        return (host, trigger, walker, journal);
    }

    [Fact]
    public void NewComponent_ReactsToThePlayerTag()
    {
        (EngineHost host, TriggerEvents trigger, SceneObject walker, List<string> journal) = Scene();
        using (host)
        {
            Assert.Equal(["Player"], trigger.TriggerTags);
            MoveTo(host, walker, Vector3.Zero);
            MoveTo(host, walker, Outside);
            Assert.Equal(["enter", "exit"], journal);
        }
    }

    /// <summary>
    /// The count follows the entries in the list, not the walker: "Player" listed twice gives
    /// enter, enter, exit, exit for one pass through the volume, while a walker whose tag is
    /// missing from the list gives nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", new[] { "Player", "Player" }, 2)]
    [InlineData("Enemy", new[] { "Player" }, 0)]
    [InlineData("Untagged", new[] { "Player", "Enemy" }, 0)]
    [InlineData("Enemy", new[] { "Player", "Enemy" }, 1)]
    public void EachMatchingTagEntry_FiresOnce(string walkerTag, string[] tags, int times)
    {
        (EngineHost host, _, SceneObject walker, List<string> journal) = Scene(walkerTag, tags);
        using (host)
        {
            MoveTo(host, walker, Vector3.Zero);
            MoveTo(host, walker, Outside);
            Assert.Equal(Enumerable.Repeat("enter", times).Concat(Enumerable.Repeat("exit", times)), journal);
        }
    }

    [Fact]
    public void EmptyTagList_NeverReacts()
    {
        (EngineHost host, TriggerEvents trigger, SceneObject walker, List<string> journal) = Scene();
        using (host)
        {
            // The walker still carries the "Player" tag that the default list would match, so
            // silence can only come from the emptied list.
            trigger.TriggerTags = [];
            MoveTo(host, walker, Vector3.Zero);
            Assert.Empty(journal);
        }
    }

    [Fact]
    public void OwnEventsFireBeforeAttachedConditionalEvents_WhichCanBeDetached()
    {
        (EngineHost host, TriggerEvents trigger, SceneObject walker, List<string> journal) = Scene();
        using (host)
        {
            var enter = new SceneObject("EnterCondition").AddComponent<ConditionalTriggerEvents>();
            var exit = new SceneObject("ExitCondition").AddComponent<ConditionalTriggerEvents>();
            enter.OnTriggerEvent.Record(journal, "conditional enter");
            exit.OnTriggerEvent.Record(journal, "conditional exit");
            trigger.AddOnEnterConditionalEvent(enter);
            trigger.AddOnExitConditionalEvent(exit);

            MoveTo(host, walker, Vector3.Zero);
            MoveTo(host, walker, Outside);
            // The second pass through the volume runs with both conditional events detached, so it
            // adds just the component's own enter and exit to the journal.
            trigger.RemoveOnEnterConditionalEvent();
            trigger.RemoveOnExitConditionalEvent();
            MoveTo(host, walker, Vector3.Zero);
            MoveTo(host, walker, Outside);

            Assert.Equal(["enter", "conditional enter", "exit", "conditional exit", "enter", "exit"], journal);
        }
    }

    [Fact]
    public void AttachingAgain_ReplacesTheEarlierConditionalEvents()
    {
        (EngineHost host, TriggerEvents trigger, SceneObject walker, List<string> journal) = Scene();
        using (host)
        {
            var first = new SceneObject("First").AddComponent<ConditionalTriggerEvents>();
            var second = new SceneObject("Second").AddComponent<ConditionalTriggerEvents>();
            first.OnTriggerEvent.Record(journal, "first");
            second.OnTriggerEvent.Record(journal, "second");
            trigger.AddOnEnterConditionalEvent(first);
            // There is one enter slot: the second call displaces the first component instead of
            // queuing behind it, and "first" must not appear in the journal.
            trigger.AddOnEnterConditionalEvent(second);

            MoveTo(host, walker, Vector3.Zero);

            Assert.Equal(["enter", "second"], journal);
        }
    }
}
