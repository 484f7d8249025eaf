/*
 * Runs the scene props, two kinds of door, a timed self-destroyer and an object that survives
 * scene loads, in a real engine host. The door tests share the generic Door helper, which builds
 * an animated door and hands back its open and close operations as delegates, so one test body
 * serves both door types. Flags on the animator show what a call requested, and the leaf's
 * rotation shows what the animation made of it. The other two tests build their own scenes and
 * step time or load scenes to reach the moment they check.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Schoolbound.Puzzles;

namespace Schoolbound.Tests.Puzzles;

public class PropsTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A door with the game's door animator and a hinged "Leaf", driven by <typeparamref name="TDoor"/>.</summary>
    private static (EngineHost Host, Animator Anim, Transform Leaf, Action Open, Action Close) Door<TDoor>() where TDoor : Behaviour, new()
    {
        var host = new EngineHost(contentDirectory: Content);
        Animator anim = null!;
        Transform leaf = null!;
        TDoor door = null!;
        host.BuildScene("Door", b =>
        {
            SceneObject root = b.CreateObject("Door");
            leaf = b.CreateObject("Leaf", root.Transform).Transform;
            anim = b.AddComponent<Animator>(root);
            anim.Controller = AnimatorController.Load("door");
            door = b.AddComponent<TDoor>(root);
            // The type parameter promises only a Behaviour, so the animator is assigned by
            // reflection. The field must be public and named "anim", or GetField returns null and
            // this line throws.
            typeof(TDoor).GetField("anim")!.SetValue(door, anim);
        });
        // Both door types have the same two methods but are matched one by one; a further door
        // type needs its own arm here or the helper throws.
        return door switch
        {
            AlmariDoor d => (host, anim, leaf, d.OpenDoor, d.CloseDoor),
            DoorRotate d => (host, anim, leaf, d.OpenDoor, d.CloseDoor),
            _ => throw new InvalidOperationException(),
        };
    }

    /// <summary>
    /// Each row gives the door type, the calls in order and the two flags expected at the end. In
    /// "close,open" the open flag must be set and the earlier close flag cleared again.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Sequences => new()
    {
        { nameof(AlmariDoor), "open", true, false },
        { nameof(AlmariDoor), "close", false, true },
        { nameof(AlmariDoor), "open,close", false, true },
        { nameof(AlmariDoor), "close,open", true, false },
        { nameof(DoorRotate), "open,open", true, false },
        { nameof(DoorRotate), "open,close", false, true },
        { nameof(DoorRotate), "close,close", false, true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void DoorOperations_LeaveExactlyTheLastOneSet(string kind, string calls, bool open, bool close)
    {
        var (host, anim, _, doOpen, doClose) = kind == nameof(AlmariDoor) ? Door<AlmariDoor>() : Door<DoorRotate>();
        using (host)
        {
            foreach (string call in calls.Split(',')) (call == "open" ? doOpen : doClose)();

            Assert.Equal((open, close), (anim.GetBool("doorOpen"), anim.GetBool("doorClose")));
        }
    }

    [Fact]
    public void Door_SwingsOpenOnItsHinge_AndShutAgain()
    {
        var (host, _, leaf, open, close) = Door<DoorRotate>();
        using (host)
        {
            host.RunFor(0.5f);
            // The leaf has to rest near zero degrees before opening, since the later angles are
            // measured from the identity rotation.
            Assert.True(Angle(leaf) < 1f);

            open();
            host.RunFor(2f);
            Assert.InRange(Angle(leaf), 95f, 105f);

            close();
            host.RunFor(2f);
            Assert.True(Angle(leaf) < 1f);
        }
    }

    private static float Angle(Transform t) => MathX.Angle(Quaternion.Identity, t.LocalRotation);

    [Fact]
    public void AutoDestroy_RemovesItsObjectThreeSecondsAfterItFirstRuns()
    {
        using var host = new EngineHost();
        SceneObject smoke = null!;
        host.BuildScene("Props", b =>
        {
            smoke = b.CreateObject("Smoke");
            // The object stays inactive for the first two seconds. A countdown begun at scene
            // build would end one second after activation and fail the 2.9 second check.
            smoke.SetActive(false);
            b.AddComponent<AutoDestroy>(smoke);
        });
        host.RunFor(2f);
        smoke.SetActive(true);

        host.RunFor(2.9f);
        Assert.False(smoke.IsDestroyed);
        // 2.9 and 0.2 add up to 3.1 seconds, so the two checks bracket the three-second mark.
        host.RunFor(0.2f);
        Assert.True(smoke.IsDestroyed);
    }

    [Fact]
    public void DontDestroy_KeepsItsTreeAcrossLoads_AndEachLoadAddsACopy()
    {
        using var host = new EngineHost();
        host.Engine.Scenes.CodeScenes.Register("Other", b => b.CreateObject("Other"));
        host.BuildScene("Menu", b =>
        {
            SceneObject music = b.CreateObject("Music");
            b.CreateObject("Track", music.Transform);
            b.AddComponent<DontDestroy>(music);
        });
        // A frame runs before the load so that the component can act on its object while the first
        // scene is still there.
        host.Step();

        host.Engine.Scenes.LoadNow("Other");
        host.Step();
        SceneObject kept = Assert.Single(host.Engine.Scenes.FindObjectsOfType<DontDestroy>()).SceneObject;
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(kept.Transform.Find("Track"));

        // Loading "Menu" again builds a second music object beside the surviving one, hence two.
        host.Engine.Scenes.LoadNow("Menu");
        host.Step();
        Assert.Equal(2, host.Engine.Scenes.FindObjectsOfType<DontDestroy>().Count);
    }
}
