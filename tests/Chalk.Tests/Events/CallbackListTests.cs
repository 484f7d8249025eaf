/*
 * Checks the order and lifetime of callbacks, first in a plain CallbackList and then in a
 * SceneEvent that combines persistent calls with runtime listeners. Targets and receivers append
 * to a list when called, so a test reads both the order and the arguments from it. Persistent
 * calls name a method on a component and are bound when constructed, which needs a running host
 * for the scene object.
 */
using Chalk.Events;
using Chalk.SceneModel;

namespace Chalk.Tests.Events;

public class CallbackListTests
{
    private sealed class Target
    {
        public readonly List<string> Calls = new();
        public string Name = "";
        public void Op() => Calls.Add(Name);
    }

    [Fact]
    public void DuplicateEntries_RunTwice_RemoveDeletesOnlyTheLast()
    {
        var list = new CallbackList();
        var a = new Target { Name = "a" };
        var b = new Target { Name = "b" };
        list.Add(a.Op);
        list.Add(b.Op);
        list.Add(a.Op);

        list.Invoke();
        Assert.Equal(2, a.Calls.Count);

        // This makes a new delegate, but delegates are equal when target and method match, so it
        // finds an entry added earlier. One of the two goes, leaving two entries.
        Assert.True(list.Remove(a.Op));
        Assert.Equal(2, list.Count);
        a.Calls.Clear();
        b.Calls.Clear();
        list.Invoke();
        Assert.Single(a.Calls);
        Assert.Single(b.Calls);
    }

    [Fact]
    public void RemovingAnAbsentEntry_ChangesNothing()
    {
        var list = new CallbackList();
        var a = new Target();
        list.Add(a.Op);
        // The same method on another target is a different delegate, so nothing matches.
        Assert.False(list.Remove(new Target().Op));
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void ChangesDuringInvoke_TakeEffectFromTheNextInvoke()
    {
        var list = new CallbackList();
        var log = new List<string>();
        Action? second = null;
        void Late() => log.Add("late");
        // Changes the list while it is being invoked. The first pass still runs "self" and
        // "second"; the list is then second, Late, which is what the next pass runs.
        void SelfRemoving() { log.Add("self"); list.Remove(SelfRemoving); list.Add(Late); }
        second = () => log.Add("second");
        list.Add(SelfRemoving);
        list.Add(second);

        list.Invoke();
        Assert.Equal(["self", "second"], log);
        log.Clear();
        list.Invoke();
        Assert.Equal(["second", "late"], log);
    }

    [Fact]
    public void EmptyList_DoesNothing() => new CallbackList().Invoke();

    /// <summary>
    /// Offers one method for each kind of argument a persistent call can carry here, and records
    /// the value received as text.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("open");
        public void Speed(float v) => Calls.Add("speed " + v);
        public void Count(int v) => Calls.Add("count " + v);
        public void Say(string v) => Calls.Add("say " + v);
        public void Flag(bool v) => Calls.Add("flag " + v);
    }

    [Fact]
    public void SceneEvent_RunsPersistentThenRuntime_RemovingListenersKeepsPersistent()
    {
        using var host = new EngineHost();
        var r = new SceneObject("R").AddComponent<Receiver>();
        var e = new SceneEvent();
        e.AddPersistentCall(new PersistentCall(r, "Open"));
        // The double 2.0 must reach a float parameter and the long 3 an int one, so binding has to
        // convert numbers rather than demand the exact type.
        e.AddPersistentCall(new PersistentCall(r, "Speed", 2.0));
        e.AddPersistentCall(new PersistentCall(r, "Count", 3L));
        e.AddPersistentCall(new PersistentCall(r, "Say", "hi"));
        e.AddPersistentCall(new PersistentCall(r, "Flag", false));
        void Runtime() => r.Calls.Add("runtime");
        e.AddListener(Runtime);

        e.Invoke();
        Assert.Equal(["open", "speed 2", "count 3", "say hi", "flag False", "runtime"], r.Calls);

        e.RemoveAllListeners();
        r.Calls.Clear();
        e.Invoke();
        // Only the runtime listener is gone; the five persistent calls still run.
        Assert.Equal(5, r.Calls.Count);
    }

    [Theory]
    [InlineData("Missing", null)]
    [InlineData("Open", "unexpected")]
    [InlineData("Speed", "not a number")]
    public void PersistentCall_ThatCannotResolve_FailsWhenMade(string operation, object? argument)
    {
        using var host = new EngineHost();
        var r = new SceneObject("R").AddComponent<Receiver>();
        // The three cases are an unknown method, an argument for a method that takes none, and
        // text for a number. They must throw in the constructor, not later when the event is
        // invoked.
        Assert.Throws<ArgumentException>(() => new PersistentCall(r, operation, argument));
    }
}
