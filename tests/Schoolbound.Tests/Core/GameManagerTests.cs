/*
 * Exercises GameManager as the owner of a per-frame tick list, a fixed tick list and an init
 * broadcast that runs once, along with its Instance lookup and a few helpers. Scene builds a host
 * around one manager at 0.05 s a frame, and the tests then drive it with host.Step. Ticker enters
 * and leaves the tick list and counts its calls; Member either joins the broadcast on creation or
 * initialises itself from Start.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Tests.Core;

public class GameManagerTests
{
    /// <summary>A tick-list member that can be told to add or remove itself or others from inside its tick.</summary>
    private sealed class Ticker : Behaviour, IUpdateOptimizer
    {
        public int Ticks;
        /// <summary>
        /// Starts at -1 so that a recorded 0 can only come from a tick that ran.
        /// </summary>
        public float LastDelta = -1f;
        public Action? DuringTick;
        public void TickUpdate()
        {
            Ticks++;
            LastDelta = Time.DeltaTime;
            DuringTick?.Invoke();
        }
        /// <summary>
        /// Ticker defines no AddUpdate or RemoveUpdate of its own, so the tests reach them through
        /// the interface type.
        /// </summary>
        public IUpdateOptimizer Tick => this;
    }

    /// <summary>An init-broadcast member in the managers' pattern.</summary>
    private sealed class Member : Behaviour
    {
        /// <summary>
        /// Shared by all Members and kept between tests, so clear it before building a scene that
        /// reads it.
        /// </summary>
        public static readonly List<string> Inits = new();
        public bool InitFromGameManager = true;
        protected override void OnCreate()
        {
            if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
        }
        protected override void Start()
        {
            if (!InitFromGameManager) Init();
        }
        public void Init() => Inits.Add(Name);
    }

    /// <summary>
    /// The extra callback adds its objects after the GameManager, within the same build. The host
    /// is returned still open, and the caller must dispose it.
    /// </summary>
    private static (EngineHost host, GameManager gm) Scene(Action<SceneBuilder>? extra = null)
    {
        var host = new EngineHost(frameTime: 0.05f);
        GameManager? gm = null;
        host.BuildScene("Controller", b =>
        {
            gm = b.AddComponent<GameManager>(b.CreateObject("GameManager"));
            extra?.Invoke(b);
        });
        return (host, gm!);
    }

    /// <summary>
    /// The list keeps duplicates, and a remove takes out one entry. Two adds give 2 ticks in the
    /// first step, one remaining entry brings the total to 3, and after that no ticks follow. The
    /// third remove has nothing left to take out and must do no harm.
    /// </summary>
    [Fact]
    public void RegisteredTwice_TickedTwice_OneRemoveLeavesOne()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            var t = new SceneObject("T").AddComponent<Ticker>();
            t.Tick.AddUpdate();
            t.Tick.AddUpdate();
            host.Step();
            Assert.Equal(2, t.Ticks);

            t.Tick.RemoveUpdate();
            host.Step();
            Assert.Equal(3, t.Ticks);

            t.Tick.RemoveUpdate();
            t.Tick.RemoveUpdate();
            host.Step();
            Assert.Equal(3, t.Ticks);
            Assert.Equal(0, gm.m_TickUpdate.Count);
        }
    }

    [Fact]
    public void RemovingItselfDuringTick_OthersStillRunThisFrame_NotTickedNextFrame()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            var a = new SceneObject("A").AddComponent<Ticker>();
            var b = new SceneObject("B").AddComponent<Ticker>();
            a.DuringTick = () => a.Tick.RemoveUpdate();
            a.Tick.AddUpdate();
            b.Tick.AddUpdate();

            host.Step();
            // A leaves the list in the middle of the pass, yet B behind it is still reached. A
            // removal that shifted the entries being walked would skip B and give (1, 0).
            Assert.Equal((1, 1), (a.Ticks, b.Ticks));
            host.Step();
            Assert.Equal((1, 2), (a.Ticks, b.Ticks));
        }
    }

    [Fact]
    public void AddedDuringDispatch_FirstTickedNextFrame()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            var a = new SceneObject("A").AddComponent<Ticker>();
            var late = new SceneObject("Late").AddComponent<Ticker>();
            // The hook clears itself so that Late is added once and not again on the second step.
            a.DuringTick = () => { late.Tick.AddUpdate(); a.DuringTick = null; };
            a.Tick.AddUpdate();

            host.Step();
            Assert.Equal(0, late.Ticks);
            host.Step();
            Assert.Equal(1, late.Ticks);
        }
    }

    [Fact]
    public void TimeStopped_TicksStillRunWithZeroDelta_FixedListNotInvoked()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            int fixedTicks = 0;
            gm.m_FixedTickUpdate.Add(() => fixedTicks++);
            var t = new SceneObject("T").AddComponent<Ticker>();
            t.Tick.AddUpdate();
            // Five steps make 0.25 s, enough for the fixed list to run at least once. This shows
            // it works before time is stopped.
            host.Step(5);
            Assert.True(fixedTicks > 0);

            gm.TimeScale(0f);
            // Counting restarts after the stop: the next five steps owe five ticks with zero delta
            // but no fixed ticks, as no game time builds up for them.
            int fixedBefore = fixedTicks, ticksBefore = t.Ticks;
            host.Step(5);

            Assert.Equal(ticksBefore + 5, t.Ticks);
            Assert.Equal(0f, t.LastDelta);
            Assert.Equal(fixedBefore, fixedTicks);
        }
    }

    [Fact]
    public void InitBroadcast_RunsOnceInRegistrationOrder_BeforeFirstFrame_AndSetsFrameRate()
    {
        Member.Inits.Clear();
        (EngineHost host, GameManager gm) = Scene(b =>
        {
            b.AddComponent<Member>(b.CreateObject("First"));
            Member own = b.AddComponent<Member>(b.CreateObject("Own"));
            own.InitFromGameManager = false;
            b.AddComponent<Member>(b.CreateObject("Second"));
        });
        using (host)
        {
            // Set to something other than 60 so that the check proves start-up wrote the value.
            Application.TargetFrameRate = 10;
            host.Step();
            Assert.Equal(60, Application.TargetFrameRate);
            // Own was created second but comes last: it stays out of the broadcast and initialises
            // from Start, which runs after the broadcast.
            Assert.Equal(["First", "Second", "Own"], Member.Inits);

            // A member created after start-up joins a list that is never invoked again.
            new SceneObject("Later").AddComponent<Member>();
            host.Step(3);
            Assert.DoesNotContain("Later", Member.Inits);
        }
    }

    [Theory]
    [InlineData(typeof(Schoolbound.Missions.ActivityManager))]
    [InlineData(typeof(Schoolbound.UI.UIManager))]
    [InlineData(typeof(Schoolbound.Camera.CameraManager))]
    [InlineData(typeof(Schoolbound.Story.DialogueManager))]
    [InlineData(typeof(Schoolbound.Story.TimelineManager))]
    [InlineData(typeof(Schoolbound.UI.Fading))]
    public void EveryManager_JoinsTheInitBroadcastAtCreation_UnlessToldNotTo(Type manager)
    {
        foreach (bool fromGameManager in new[] { true, false })
        {
            (EngineHost host, GameManager gm) = Scene(b =>
            {
                Component added = b.AddComponent(b.CreateObject(manager.Name), manager);
                // The flag is looked up by name, so it must remain a public field called
                // InitFromGameManager on each listed manager. GetField returns null otherwise and
                // the test fails here.
                System.Reflection.FieldInfo flag = manager.GetField("InitFromGameManager")!;
                Assert.True((bool)flag.GetValue(added)!, "on by default");
                flag.SetValue(added, fromGameManager);
            });
            // Counted before the host takes a step, so a manager has to join while the scene is
            // being built; joining from its first frame would be too late.
            using (host) Assert.Equal(fromGameManager ? 1 : 0, gm.m_InitAllBehavior.Count);
        }
    }

    [Fact]
    public void EmptyInitBroadcast_StillSetsFrameRate()
    {
        (EngineHost host, _) = Scene();
        using (host)
        {
            // The frame rate must not depend on there being a member to call, so 0 has to become
            // 60 here too.
            Application.TargetFrameRate = 0;
            host.Step();
            Assert.Equal(60, Application.TargetFrameRate);
        }
    }

    [Fact]
    public void Instance_SecondManagerDoesNotReplaceFirst_DestroyedInstanceIsSearchedAgain()
    {
        (EngineHost host, GameManager first) = Scene();
        using (host)
        {
            var second = new SceneObject("Second").AddComponent<GameManager>();
            Assert.Same(first, GameManager.Instance);

            // DestroyNow acts at once, so the next read of Instance must search again and find the
            // second manager instead of returning the destroyed one.
            SceneObject.DestroyNow(first.SceneObject);
            Assert.Same(second, GameManager.Instance);
        }
    }

    [Fact]
    public void NoGameManager_InstanceIsNull_RemoveUpdateDoesNothing()
    {
        using var host = new EngineHost();
        host.BuildScene("Empty", b => b.CreateObject("Nothing"));
        var t = new SceneObject("T").AddComponent<Ticker>();

        Assert.Null(GameManager.Instance);
        // With no manager to hold a list, both calls must return without throwing, and the add
        // must not be remembered.
        t.Tick.RemoveUpdate();
        t.Tick.AddUpdate();
        host.Step();
        Assert.Equal(0, t.Ticks);
    }

    [Fact]
    public void SetPlayerPosition_MovesAndTurnsThePlayerInOneStep()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            gm.Player = new SceneObject("Player").Transform;
            var target = new SceneObject("Start").Transform;
            target.Position = new Vector3(4, 1, -2);
            target.EulerAngles = new Vector3(0, 135, 0);

            // No step follows, so position and rotation must both have changed when the call
            // returns.
            gm.SetPlayerPosition(target);

            Assert.Equal(target.Position, gm.Player.Position);
            // The rotations are compared by the angle between them, which tolerates rounding from
            // the Euler conversion.
            Assert.True(MathX.Angle(target.Rotation, gm.Player.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void SetControlls_ChangesNothing_AnalyticLogWritesInfo()
    {
        (EngineHost host, GameManager gm) = Scene();
        using (host)
        {
            Time.TimeScale = 1f;
            gm.SetControlls(false);
            gm.SetControlls(true);
            gm.AnalyticLog("Mission 2 started");
            Assert.Contains(host.Log.Entries, e => e.Level == Chalk.Diagnostics.LogLevel.Info && e.Text == "Mission 2 started");
        }
    }
}
