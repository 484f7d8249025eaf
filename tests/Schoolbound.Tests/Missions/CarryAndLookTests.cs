/*
 * Tests two trigger volumes that act on whoever walks in: MakeChildEvent, which carries the
 * visitor along as its child, and LookAtTrigger, which turns a list of lookers. The scenes come
 * from the MissionScene helpers Volume and Walker, and MoveTo takes the walker in or out so that
 * the trigger events follow. LookScene is shared by the look tests, which differ in how entering
 * happens and at what time scale, because the amount of turn depends on the frame's scaled time.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Missions;
using static Schoolbound.Tests.Missions.MissionScene;

namespace Schoolbound.Tests.Missions;

public class CarryAndLookTests
{
    [Fact]
    public void MakeChildEvent_CarriesTheObjectWhileInside_ThenMakesItTopLevel_EvenIfItHadAParent()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        MakeChildEvent carrier = null!;
        SceneObject walker = null!, holder = null!;
        host.BuildScene("Carry", b =>
        {
            carrier = b.AddComponent<MakeChildEvent>(Volume(b, "Platform", new Vector3(0f, 0f, 5f)));
            carrier.OnTriggerEnterEvent.Record(journal, "enter");
            carrier.OnTriggerExitEvent.Record(journal, "exit");
            holder = b.CreateObject("Holder");
            walker = Walker(b);
        });
        // Gives the walker a parent beforehand. Leaving the platform must make it a root object,
        // not hand it back to Holder.
        walker.Transform.SetParent(holder.Transform);

        MoveTo(host, walker, new Vector3(0f, 0f, 5f));
        Assert.Same(carrier.Transform, walker.Transform.Parent);
        // Becoming a child must keep the world position, otherwise the walker would jump when it
        // steps on.
        Assert.Equal(new Vector3(0f, 0f, 5f), walker.Transform.Position);
        // Shifting the carrier by 0.5 shifts the walker by the same amount with no frame in
        // between, so the carrying comes from the parent link alone.
        carrier.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Assert.Equal(new Vector3(0.5f, 0f, 5f), walker.Transform.Position);

        MoveTo(host, walker, Outside);
        Assert.Null(walker.Transform.Parent);
        Assert.Contains(walker, host.Engine.Scenes.ActiveScene.RootObjects);
        Assert.Equal(Outside, walker.Transform.Position);
        Assert.Equal(["enter", "exit"], journal);
    }

    /// <summary>
    /// Builds a trigger at the origin turned by 30 degrees, two guards and a walker. The caller
    /// owns the returned host and has to dispose it.
    /// </summary>
    private static (EngineHost, LookAtTrigger, SceneObject, Transform[]) LookScene()
    {
        var host = new EngineHost();
        LookAtTrigger look = null!;
        SceneObject walker = null!;
        Transform[] lookers = null!;
        host.BuildScene("Look", b =>
        {
            SceneObject volume = Volume(b, "Watch", new Vector3(0f, 0f, 0f));
            // The tilt makes the trigger's own rotation differ from the direction to the walker,
            // so a test can tell the start of the turn from its goal.
            volume.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
            look = b.AddComponent<LookAtTrigger>(volume);
            lookers = [b.CreateObject("Guard1").Transform, b.CreateObject("Guard2").Transform];
            lookers[0].Position = new Vector3(5f, 0f, 5f);
            // The empty slot sits between the guards, so the second guard turns only if the loop
            // skips a null and carries on.
            look.Looker = [lookers[0], null!, lookers[1]];
            walker = Walker(b);
        });
        return (host, look, walker, lookers);
    }

    [Fact]
    public void LookAtTrigger_TurnsEveryLookerAlongTheDirectionFromTheTrigger()
    {
        (EngineHost host, LookAtTrigger look, SceneObject walker, Transform[] lookers) = LookScene();
        using (host)
        {
            var journal = new List<string>();
            look.OnTriggerEnterEvent.Record(journal, "enter");
            look.OnTriggerExitEvent.Record(journal, "exit");

            MoveTo(host, walker, new Vector3(0.5f, 0f, 0f));
            // The direction runs from the trigger at the origin to the walker, so one rotation
            // fits both guards although Guard1 stands at (5, 0, 5). At normal speed the turn is
            // complete in one go: 1/60 s x 100 = 1.67, which is past 1.
            Quaternion expected = MathX.LookRotation(new Vector3(0.5f, 0f, 0f), Vector3.UnitY);
            foreach (Transform l in lookers) Assert.True(MathX.Angle(expected, l.Rotation) < 0.1f, $"{l.Name} at {l.EulerAngles}");

            MoveTo(host, walker, Outside);
            Assert.True(MathX.Angle(expected, lookers[0].Rotation) < 0.1f, "not turned back");
            Assert.Equal(["enter", "exit"], journal);
        }
    }

    /// <summary>
    /// With scaled time at 0 the turn fraction is 0, so the lookers get the starting point of the
    /// turn. That is the trigger's 30 degree rotation and not the one they had themselves.
    /// </summary>
    [Fact]
    public void LookAtTrigger_AtTimeScaleZero_GivesLookersTheTriggersOwnRotation()
    {
        (EngineHost host, LookAtTrigger look, SceneObject walker, Transform[] lookers) = LookScene();
        using (host)
        {
            Time.TimeScale = 0f;
            // A frame has to run at scale 0 first, so that the frame time used by the turn is 0
            // when Entered is called directly.
            host.Step();
            walker.Transform.Position = new Vector3(0.5f, 0f, 0f);

            look.Entered(walker.Transform);

            foreach (Transform l in lookers) Assert.True(MathX.Angle(look.Transform.Rotation, l.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void LookAtTrigger_EnteredInAPhysicsStep_TurnsByTheFramesScaledTime()
    {
        (EngineHost host, LookAtTrigger look, SceneObject walker, Transform[] lookers) = LookScene();
        using (host)
        {
            // A 1/60 s frame at time scale 0.3 turns half way (0.005 s x 100); the 0.02 s physics step would turn fully.
            var journal = new List<string>();
            look.OnTriggerEnterEvent.Record(journal, "enter");
            Time.TimeScale = 0.3f;
            walker.Transform.Position = new Vector3(0.5f, 0f, 0f);
            // Each frame adds 0.005 s of scaled time, so a 0.02 s physics step comes due about
            // every fourth frame and 20 frames leave ample room.
            Assert.True(host.RunUntil(() => journal.Count > 0, maxFrames: 20));

            Quaternion goal = MathX.LookRotation(new Vector3(0.5f, 0f, 0f), Vector3.UnitY);
            // The halfway point lies between the trigger's rotation and the goal, since the turn
            // does not start from the looker's own rotation.
            Quaternion halfWay = MathX.Slerp(look.Transform.Rotation, goal, 0.5f);
            Assert.True(MathX.Angle(halfWay, lookers[1].Rotation) < 0.1f, $"turned to {lookers[1].EulerAngles}");
        }
    }
}
