/*
 * Tests the button offered to a player inside a trigger volume: ButtonEventsAssign puts its
 * listener on the button and shows it, and ButtonInvoker runs the button's click list from code.
 * Build wires the path as a scene would, so walking in calls AssignEvents through the trigger's
 * enter event. Two journals keep the sources apart: Counter records the listener bound in the
 * scene, while the rig's Journal records the events of the assigned offer. The button starts
 * hidden, so its active state tells whether an offer is open.
 */
using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Missions;
using static Schoolbound.Tests.Missions.MissionScene;

namespace Schoolbound.Tests.Missions;

public class InteractionButtonTests
{
    /// <summary>Something a scene binds to the button's click list.</summary>
    public sealed class Counter : Behaviour
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Called by name through a PersistentCall, so it has to remain a public method without
        /// parameters.
        /// </summary>
        public void Count() => Journal.Add("scene listener");
    }

    private sealed record Rig(EngineHost Host, ButtonEventsAssign Assign, Button Button, TriggerEvents Trigger, SceneObject Walker, Counter Scene, List<string> Journal);

    private static Rig Build()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        ButtonEventsAssign assign = null!;
        Button button = null!;
        TriggerEvents trigger = null!;
        SceneObject walker = null!;
        Counter counter = null!;
        host.BuildScene("Interaction", b =>
        {
            SceneObject volume = Volume(b);
            trigger = b.AddComponent<TriggerEvents>(volume);
            assign = b.AddComponent<ButtonEventsAssign>(volume);
            SceneObject buttonObject = b.CreateObject("UseButton");
            buttonObject.SetActive(false);
            button = b.AddComponent<Button>(buttonObject);
            counter = b.AddComponent<Counter>(b.CreateObject("Counter"));
            // This binding belongs to the scene and not to the offer, so assigning and withdrawing
            // an offer must leave it in place.
            button.OnClick.AddPersistentCall(new PersistentCall(counter, nameof(Counter.Count)));
            assign.Button = button;
            assign.OnButtonClick.Record(journal, "clicked");
            // Makes entering the volume open the offer. No exit event is bound, so whatever hides
            // the button on leaving has to work without one.
            trigger.OnTriggerEnterEvent.AddPersistentCall(new PersistentCall(assign, nameof(ButtonEventsAssign.AssignEvents)));
            walker = Walker(b);
        });
        return new Rig(host, assign, button, trigger, walker, counter, journal);
    }

    [Fact]
    public void OfferedButton_WorksOnce_AndHidesItself_KeepingSceneListeners()
    {
        Rig r = Build();
        using (r.Host)
        {
            var invoker = r.Button.SceneObject.AddComponent<ButtonInvoker>();
            invoker.Button = r.Button;

            MoveTo(r.Host, r.Walker, System.Numerics.Vector3.Zero);
            Assert.True(r.Button.SceneObject.ActiveSelf);
            invoker.OnClickInvokeButtton();
            // The first click used up the offer and removed its listener, so this one reaches only
            // the scene's listener: "clicked" appears once, "scene listener" twice.
            invoker.OnClickInvokeButtton();

            Assert.Equal(["clicked"], r.Journal);
            Assert.False(r.Button.SceneObject.ActiveSelf);
            Assert.Equal(["scene listener", "scene listener"], r.Scene.Journal);
            Assert.Equal(1, r.Button.OnClick.PersistentCallCount);
        }
    }

    [Fact]
    public void OfferingAgain_ReplacesTheListenerRatherThanAddingOne()
    {
        Rig r = Build();
        using (r.Host)
        {
            r.Assign.AssignEvents();
            r.Assign.AssignEvents();
            // ListenerCount covers only listeners added at run time, as the scene's persistent
            // call is on the same list and the count is still 1. A second offer has to replace the
            // first, or one click would act twice.
            Assert.Equal(1, r.Button.OnClick.ListenerCount);

            r.Button.OnClick.Invoke();

            Assert.Equal(["clicked"], r.Journal);
        }
    }

    /// <summary>
    /// Events runs the click events first and then the attached conditional's. After
    /// RemoveConditionalEvent the second round adds only "clicked", giving three entries in all.
    /// </summary>
    [Fact]
    public void AttachedConditionalEvents_FireAfterTheClickEvents_UntilDetached()
    {
        Rig r = Build();
        using (r.Host)
        {
            var conditional = new SceneObject("Condition").AddComponent<ConditionalTriggerEvents>();
            conditional.OnTriggerEvent.Record(r.Journal, "conditional");
            r.Assign.AddConditionalEvent(conditional);
            r.Assign.AssignEvents();
            r.Assign.Events();
            r.Assign.RemoveConditionalEvent();
            // A run of Events ends the offer, so the button is assigned again before the second
            // round.
            r.Assign.AssignEvents();
            r.Assign.Events();

            Assert.Equal(["clicked", "conditional", "clicked"], r.Journal);
        }
    }

    [Fact]
    public void LeavingTheVolume_HidesTheButtonOnTheSameObject_EvenWithNoExitEvent()
    {
        Rig r = Build();
        using (r.Host)
        {
            MoveTo(r.Host, r.Walker, System.Numerics.Vector3.Zero);
            Assert.True(r.Button.SceneObject.ActiveSelf);
            // Confirms that nothing is bound to the exit event, so the hiding checked below can't
            // come from a scene binding.
            Assert.Equal(0, r.Trigger.OnTriggerExitEvent.PersistentCallCount + r.Trigger.OnTriggerExitEvent.ListenerCount);

            MoveTo(r.Host, r.Walker, Outside);

            Assert.False(r.Button.SceneObject.ActiveSelf);
            // Leaving withdraws the offer without counting as a click.
            Assert.Empty(r.Journal);
        }
    }

    /// <summary>
    /// The invoker calls the click list directly, so neither the hidden object nor Interactable =
    /// false holds it back. Calls bound in the scene run before listeners added at run time.
    /// </summary>
    [Fact]
    public void ButtonInvoker_RunsTheWholeClickList_InOrder_EvenWhenHiddenAndNotInteractable()
    {
        Rig r = Build();
        using (r.Host)
        {
            var invoker = new SceneObject("Invoker").AddComponent<ButtonInvoker>();
            invoker.Button = r.Button;
            r.Button.OnClick.AddListener(() => r.Scene.Journal.Add("run-time listener"));
            r.Button.Interactable = false;

            invoker.OnClickInvokeButtton();

            Assert.False(r.Button.SceneObject.ActiveSelf);
            Assert.Equal(["scene listener", "run-time listener"], r.Scene.Journal);
        }
    }
}
