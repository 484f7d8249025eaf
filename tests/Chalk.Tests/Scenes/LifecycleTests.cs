/*
 * Pins down the order in which objects and behaviours are created, enabled, started, updated,
 * disabled and destroyed. Tests attach StepRecorder behaviours that share one journal, where each
 * callback leaves an entry such as "A.create", and compare the journal with the expected sequence.
 * Building a scene already runs the create and enable steps; the rest happens as the host is
 * stepped. Tests of later phases therefore clear the journal after setting up.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// The journal is set after the component is added. That is early enough, because the creation
    /// steps run once the build callback has returned.
    /// </summary>
    private static StepRecorder Add(SceneBuilder b, SceneObject o, List<string> journal)
    {
        StepRecorder r = b.AddComponent<StepRecorder>(o);
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void SceneLoad_CreatesThenEnablesEachObject_DepthFirstInOrder()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.BuildScene("Order", b =>
        {
            SceneObject a = b.CreateObject("A");
            Add(b, a, journal);
            // A1 is a child of A, so it comes before the root B. Each object is both created and
            // enabled before the next one gets its turn.
            Add(b, b.CreateObject("A1", a.Transform), journal);
            Add(b, b.CreateObject("B"), journal);
        });

        Assert.Equal(["A.create", "A.enable", "A1.create", "A1.enable", "B.create", "B.enable"], journal);
    }

    [Fact]
    public void CreationStep_FindsObjectsLaterInTheScene()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        StepRecorder? foundFromA = null;
        host.BuildScene("Find", b =>
        {
            StepRecorder a = Add(b, b.CreateObject("A"), journal);
            // Runs in A's creation step. B is added after A, yet is found, because all objects of
            // the scene exist before the first creation step.
            a.OnCreated = _ => foundFromA = Chalk.Scenes.Find("B")?.GetComponent<StepRecorder>();
            Add(b, b.CreateObject("B"), journal);
        });

        Assert.NotNull(foundFromA);
    }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdate_AllStartsBeforeAnyUpdate()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.BuildScene("Start", b =>
        {
            Add(b, b.CreateObject("A"), journal);
            Add(b, b.CreateObject("B"), journal);
        });
        // Drops the create and enable entries, so the comparison starts at the first frame.
        journal.Clear();

        host.Step(2);

        // Each phase runs for all behaviours before the next phase begins, and the second frame
        // has no start entries. Physics entries are filtered out, as they are not what this test
        // compares.
        Assert.Equal(["A.start", "B.start", "A.update", "B.update", "A.late", "B.late", "A.update", "B.update", "A.late", "B.late"],
            journal.Where(s => !s.EndsWith(".physics")).ToList());
    }

    [Fact]
    public void InactiveObject_GetsCreationStepWhenFirstActivated()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        SceneObject? hidden = null;
        host.BuildScene("Inactive", b =>
        {
            hidden = b.CreateObject("Hidden");
            // Deactivated before the build ends, so the object is inactive when the creation steps
            // run and they pass it over.
            hidden.SetActive(false);
            Add(b, hidden, journal);
        });
        host.Step();
        Assert.Empty(journal);

        // No step follows before the check: activating the object runs both callbacks at once.
        hidden!.SetActive(true);

        Assert.Equal(["Hidden.create", "Hidden.enable"], journal);
    }

    [Fact]
    public void CreationStepThatDeactivatesItsObject_SkipsEnableAndChildren()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.BuildScene("SelfOff", b =>
        {
            SceneObject o = b.CreateObject("Self");
            StepRecorder r = Add(b, o, journal);
            // Turning the object off in its own creation step cancels the enable that would
            // follow, and the child, now under an inactive parent, is not even created.
            r.OnCreated = self => self.SceneObject.SetActive(false);
            Add(b, b.CreateObject("Child", o.Transform), journal);
        });

        Assert.Equal(["Self.create"], journal);
    }

    [Fact]
    public void DisablingBehaviour_StopsUpdatesButKeepsObjectActive()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        StepRecorder? r = null;
        host.BuildScene("Disable", b => r = Add(b, b.CreateObject("A"), journal));
        host.Step();
        journal.Clear();

        // Both changes to Enabled take effect at once. The frame between them adds nothing to the
        // journal, and enabling again repeats neither create nor start.
        r!.Enabled = false;
        host.Step();
        r.Enabled = true;

        Assert.Equal(["A.disable", "A.enable"], journal);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_DisableThenDestroy()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        SceneObject? o = null;
        host.BuildScene("Destroy", b => { o = b.CreateObject("A"); Add(b, o, journal); });
        host.Step();
        journal.Clear();

        // Destroying only queues the object. It still gets its update and late update in the next
        // frame, and is disabled and destroyed after them.
        SceneObject.Destroy(o);
        Assert.False(o!.IsDestroyed);
        host.Step();

        Assert.True(o.IsDestroyed);
        Assert.Equal(["A.update", "A.late", "A.disable", "A.destroy"], journal.Where(s => !s.EndsWith(".physics")).ToList());
        Assert.Null(Chalk.Scenes.Find("A"));
    }

    [Fact]
    public void DestroyWithDelay_WaitsScaledSeconds()
    {
        using var host = new EngineHost(frameTime: 0.1f);
        SceneObject? o = null;
        host.BuildScene("Delay", b => o = b.CreateObject("A"));

        SceneObject.Destroy(o, 0.5f);
        // Four frames of 0.1 s make 0.4 s, short of the delay; two more make 0.6 s, past it. The
        // test does not look at exactly 0.5 s, where rounding could decide.
        host.Step(4);
        Assert.False(o!.IsDestroyed);
        host.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ExceptionInOneBehaviour_IsLoggedWithObjectName_OthersStillRun()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.BuildScene("Throw", b =>
        {
            // Added before "Good", so its exception comes first and would stop the other update if
            // it were not caught for each behaviour.
            b.AddComponent<Thrower>(b.CreateObject("Bad"));
            Add(b, b.CreateObject("Good"), journal);
        });

        host.Step();

        Assert.Contains("Good.update", journal);
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Bad\"") && e.Contains("boom"));
    }

    [Fact]
    public void SceneSwitch_DisablesAndDestroysOldScene_KeepsObjectsKeptAcrossLoads()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        SceneObject? kept = null;
        host.BuildScene("First", b =>
        {
            Add(b, b.CreateObject("Old"), journal);
            kept = b.CreateObject("Kept");
            Add(b, kept, journal);
        });
        kept!.KeepAcrossLoads();
        // Registering only stores the builder; "New" is created when the scene is loaded.
        host.Engine.Scenes.CodeScenes.Register("Second", b => Add(b, b.CreateObject("New"), journal));
        journal.Clear();

        // Load accepts the request and returns true, but the old scene stays active until the next
        // step makes the switch.
        Assert.True(Chalk.Scenes.Load("Second"));
        Assert.Equal("First", Chalk.Scenes.ActiveSceneName);
        host.Step();

        Assert.Equal("Second", Chalk.Scenes.ActiveSceneName);
        // The old scene is torn down before the new one is created. The kept object has no entries
        // here, so it is neither disabled nor enabled again by the switch.
        Assert.Equal(["Old.disable", "Old.destroy", "New.create", "New.enable"],
            journal.Where(s => s.EndsWith(".create") || s.EndsWith(".enable") || s.EndsWith(".disable") || s.EndsWith(".destroy")).ToList());
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(Chalk.Scenes.Find("Kept"));
    }

    [Fact]
    public void UnknownSceneName_IsLoggedAsError_AndNothingChanges()
    {
        using var host = new EngineHost();
        host.BuildScene("Here", b => b.CreateObject("Stay"));

        // An unknown name is refused at once; the step after it shows that no switch was left
        // waiting.
        Assert.False(Chalk.Scenes.Load("Nowhere"));
        host.Step();

        Assert.Equal("Here", Chalk.Scenes.ActiveSceneName);
        Assert.NotNull(Chalk.Scenes.Find("Stay"));
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Nowhere\""));
    }

    /// <summary>
    /// Throws on each update, to stand for a faulty behaviour beside a working one.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
