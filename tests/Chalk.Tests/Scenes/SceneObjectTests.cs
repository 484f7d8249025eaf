/*
 * Exercises scene objects on a test engine: cloning, lookup of components and objects, calls by
 * operation name, reparenting and rotation. Each test owns an EngineHost, disposed when the test
 * method ends. Where a scene is built, the BuildScene callback usually hands its objects out
 * through captured locals, which stay null until the callback has run. The nested components are
 * fixtures whose fields cover the cases a clone must copy, remap or leave at their defaults.
 */
using System.Numerics;
using Chalk.Events;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Scenes;

public class SceneObjectTests
{
    /// <summary>
    /// Mixes three kinds of state. The clone test expects public fields and the private field
    /// marked [Setting] to be copied, while the unmarked _runtimeOnly starts again at its default
    /// in the copy.
    /// </summary>
    public sealed class Linked : Component
    {
        public Transform? Target;
        public SceneObject? Outside;
        public float Speed;
        public SceneEvent OnPing = new();
        public int Pings;
        public void Ping() => Pings++;
        [Setting] private int _secret;
        public int Secret { get => _secret; set => _secret = value; }
        private int _runtimeOnly;
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    [Fact]
    public void Clone_NamesCopy_CopiesSettings_RemapsInnerReferences()
    {
        using var host = new EngineHost();
        Linked? original = null;
        SceneObject? outside = null;
        host.BuildScene("Clone", b =>
        {
            // Created beside the cloned root, not under it, so a reference to it must survive
            // cloning unchanged. Head is a child of the root, so a reference to that one must move
            // to the copy's own Head.
            outside = b.CreateObject("Outside");
            SceneObject root = b.CreateObject("Zombie");
            SceneObject head = b.CreateObject("Head", root.Transform);
            original = b.AddComponent<Linked>(root);
            original.Target = head.Transform;
            original.Outside = outside;
            original.Speed = 2.5f;
            original.Secret = 7;
            original.RuntimeOnly = 9;
            // The call's target is the component being cloned, so the copied event has to be
            // retargeted. If it still pointed at the original, invoking the copy's event would
            // raise original.Pings instead of cloned.Pings.
            original.OnPing.AddPersistentCall(new PersistentCall(original, nameof(Linked.Ping)));
        });

        SceneObject copy = original!.SceneObject.Clone();
        Linked cloned = copy.GetComponent<Linked>()!;

        Assert.Equal("Zombie(Clone)", copy.Name);
        Assert.Equal(2.5f, cloned.Speed);
        Assert.Equal(7, cloned.Secret);
        // The original held 9 here; 0 shows that unmarked private state was not carried over.
        Assert.Equal(0, cloned.RuntimeOnly);
        Assert.Same(copy.Transform.Find("Head"), cloned.Target);
        Assert.Same(outside, cloned.Outside);
        cloned.OnPing.Invoke();
        Assert.Equal(1, cloned.Pings);
        Assert.Equal(0, original.Pings);
    }

    public enum Mood { Calm, Angry }

    /// <summary>
    /// Puts settings on a base class, one of them private. A copier that looked only at the fields
    /// Walker itself declares would lose both Home and _mood.
    /// </summary>
    public abstract class Creature : Component
    {
        public Vector3 Home;
        [Setting] private Mood _mood;
        public Mood CurrentMood { get => _mood; set => _mood = value; }
    }

    /// <summary>
    /// Head is the one field that refers to a scene part. The others are value types of different
    /// shapes, including a nullable and a decimal, so each must pass through the copier intact.
    /// </summary>
    public sealed class Walker : Creature
    {
        public Transform? Head;
        public Color Skin;
        public bool Limps;
        public int? Steps;
        public decimal Coins;
    }

    [Fact]
    public void Clone_CopiesValueSettingsOfEveryKind_AndEachCopyReferencesItsOwnParts()
    {
        using var host = new EngineHost();
        Walker? original = null;
        host.BuildScene("Values", b =>
        {
            SceneObject root = b.CreateObject("Walker");
            original = b.AddComponent<Walker>(root);
            original.Head = b.CreateObject("Head", root.Transform).Transform;
            original.Home = new Vector3(1f, 2f, 3f);
            original.CurrentMood = Mood.Angry;
            original.Skin = new Color(0.2f, 0.4f, 0.6f, 0.8f);
            original.Limps = true;
            original.Steps = 12;
            original.Coins = 3.5m;
        });

        // A second clone must not see anything of the first (the cloner reuses its working state between clones).
        SceneObject first = original!.SceneObject.Clone(), second = original.SceneObject.Clone();
        foreach (SceneObject copy in new[] { first, second })
        {
            Walker w = copy.GetComponent<Walker>()!;
            // Tuples compare element by element, so one assertion covers the inherited and the
            // declared settings. The cast on 12 makes the expected element an int? like Steps.
            Assert.Equal((new Vector3(1f, 2f, 3f), Mood.Angry, new Color(0.2f, 0.4f, 0.6f, 0.8f), true, (int?)12, 3.5m),
                (w.Home, w.CurrentMood, w.Skin, w.Limps, w.Steps, w.Coins));
            Assert.Same(copy.Transform.Find("Head"), w.Head);
        }
    }

    [Fact]
    public void Copying_value_settings_allocates_nothing()
    {
        using var host = new EngineHost();
        var source = new Walker { Home = Vector3.One, Skin = new Color(1f, 0f, 0f), Limps = true, Steps = 3, CurrentMood = Mood.Angry };
        var target = new Walker();
        SettingsCopy copy = SettingsCopy.Of(typeof(Walker));
        // A warm-up on throwaway objects, so that one-time costs of the first call, such as JIT
        // compilation, fall outside the measured span.
        copy.CopyValues(new Walker(), new Walker());

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result. The second reading is taken before the assertions, because they allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.CopyValues(source, target);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((Vector3.One, new Color(1f, 0f, 0f), true, (int?)3, Mood.Angry), (target.Home, target.Skin, target.Limps, target.Steps, target.CurrentMood));
        // References are listed apart from the values that CopyValues handles, as they need
        // remapping rather than plain copying.
        Assert.Equal(["Head"], copy.References.Select(f => f.Name));
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// A plain class, not a component. Copying the list's elements by reference would leave the
    /// original and its clone sharing the same Line objects.
    /// </summary>
    public sealed class Line
    {
        public string Text = "";
        public Transform? Speaker;
    }

    public sealed class Talker : Component
    {
        public List<Line> Lines = new();
    }

    [Fact]
    public void Clone_GivesEachCopyItsOwnDataObjects_WithInnerReferencesRemapped()
    {
        using var host = new EngineHost();
        Talker? original = null;
        host.BuildScene("Data", b =>
        {
            SceneObject o = b.CreateObject("Teacher");
            original = b.AddComponent<Talker>(o);
            original.Lines.Add(new Line { Text = "Hello", Speaker = o.Transform });
        });

        Talker copy = original!.SceneObject.Clone().GetComponent<Talker>()!;
        // Writes through the copy only. The original must still read "Hello", which fails if the
        // two lists share a Line.
        copy.Lines[0].Text = "Changed";

        Assert.Equal("Hello", original.Lines[0].Text);
        Assert.Same(copy.Transform, copy.Lines[0].Speaker);
    }

    [Fact]
    public void ComponentLookup_OnParentsAndChildren_RespectsInactive()
    {
        using var host = new EngineHost();
        SceneObject? root = null, child = null;
        host.BuildScene("Lookup", b =>
        {
            root = b.CreateObject("Root");
            child = b.CreateObject("Child", root.Transform);
            b.AddComponent<Linked>(child);
            child.SetActive(false);
        });

        Assert.Null(root!.GetComponentInChildren<Linked>());
        Assert.NotNull(root.GetComponentInChildren<Linked>(includeInactive: true));
        // The search starts at the child itself, which holds the component but is inactive, so the
        // default lookup passes over it. Root has no Linked, so the match on the next line can
        // come only from the child.
        Assert.Null(child!.GetComponentInParent<Linked>());
        Assert.NotNull(child.GetComponentInParent<Linked>(includeInactive: true));
    }

    [Fact]
    public void CallOperation_CallsEveryComponentThatHasIt()
    {
        using var host = new EngineHost();
        SceneObject? o = null;
        host.BuildScene("Call", b =>
        {
            o = b.CreateObject("A");
            // Two components of the same type on one object: the call must not stop at the first
            // match, and each must be reached exactly once.
            b.AddComponent<Linked>(o);
            b.AddComponent<Linked>(o);
        });

        Assert.True(o!.CallOperation("Ping"));
        Assert.False(o.CallOperation("NoSuchOperation"));
        Assert.All(o.GetComponents<Linked>(), l => Assert.Equal(1, l.Pings));
    }

    [Fact]
    public void FindByNameTagAndType_SkipsInactiveAndDestroyed()
    {
        using var host = new EngineHost();
        host.BuildScene("Find", b =>
        {
            SceneObject p = b.CreateObject("Player");
            p.Tag = "Player";
            SceneObject off = b.CreateObject("Off");
            // The only Linked in the scene sits on an object that is then switched off, so the
            // type search finds it only when inactive objects are included.
            b.AddComponent<Linked>(off);
            off.SetActive(false);
        });

        Assert.Equal("Player", Chalk.Scenes.FindWithTag("Player")?.Name);
        Assert.Null(Chalk.Scenes.FindObjectOfType<Linked>());
        Assert.NotNull(Chalk.Scenes.FindObjectOfType<Linked>(includeInactive: true));
        // No frame is stepped between this and the next lookup, so the destroyed object must drop
        // out of the search at once.
        SceneObject.DestroyNow(Chalk.Scenes.Find("Player"));
        Assert.Null(Chalk.Scenes.FindWithTag("Player"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOrLocalValues(bool keepWorld)
    {
        using var host = new EngineHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new SceneObject("Child");
        // Set while the child has no parent, so these numbers are both its world position and its
        // local one. SetParent then decides which of the two stays fixed.
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld) AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // A yaw of 90 turns local +Z toward world +X.
            AssertClose(new Vector3(13, 2, -1), child.Transform.Position);
        }
    }

    [Fact]
    public void Transform_ForwardOfPositiveYawPointsToPlusX_EulerRoundTrips()
    {
        using var host = new EngineHost();
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(30, 90, 10);

        // Compares the angles themselves, not the rotation they describe, so an equivalent set
        // such as a yaw of -270 would fail.
        AssertClose(new Vector3(30, 90, 10), o.Transform.EulerAngles);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, o.Transform.Forward);
        // The object was never moved from its starting place, so a target on the negative Z axis
        // makes its forward direction -Z.
        o.Transform.LookAt(new Vector3(0, 0, -5));
        AssertClose(-Vector3.UnitZ, o.Transform.Forward);
    }

    /// <summary>
    /// Rotations leave small float errors, so vectors count as equal when they are less than 0.001
    /// apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
