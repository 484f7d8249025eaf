/*
 * Plays a guard through patrol, sighting, chase, capture and giving up, in a scene with a floor, a
 * player body and patrol points. Build wires the guard's agent, locomotion, sight and sound
 * objects together and returns them in a Guard record, whose host each test disposes. Tests move
 * the player by setting his position and step the host until a state or a log line appears. Patrol
 * progress is read from the "Counter n" lines the guard logs when it picks its next point.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.Diagnostics;
using Chalk.Navigation;
using Chalk.SceneModel;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

public sealed class AICharacterControlTests
{
    private const int PauseLayer = 12;

    private sealed record Guard(EngineHost Host, AICharacterControl Control, FieldOfView Sight, Transform Player, SceneObject[] Points, SceneObject RunSound, SceneObject ScreamSound)
    {
        public float DistanceToPlayer => Vector3.Distance(Player.Position, Control.Transform.Position);
        /// <summary>
        /// Searches the log as a whole, so a text stays found once written. A wait on a counter
        /// value therefore only means something the first time that value appears.
        /// </summary>
        public bool Logged(string text) => Host.Log.Contains(LogLevel.Info, text);
    }

    /// <summary>A guard at the origin facing +Z on patrol (its agent walks at 1 m/s), its sight 1.5 m up seeing 6 m across 90°, and a player body.</summary>
    private static Guard Build(Vector3 player, params (Vector3 Position, int Layer, string Tag)[] points)
    {
        EngineHost host = CharacterScene.Host();
        AICharacterControl? control = null;
        FieldOfView? sight = null;
        Transform? playerTransform = null;
        SceneObject? run = null, scream = null;
        var patrol = new SceneObject[points.Length];
        host.BuildScene("Controller", b =>
        {
            CharacterScene.Floor(b);
            playerTransform = CharacterScene.Body(b, "Player", player, "Player").Transform;
            for (int i = 0; i < points.Length; i++)
            {
                patrol[i] = b.CreateObject("Point" + i);
                patrol[i].Transform.Position = points[i].Position;
                patrol[i].Layer = points[i].Layer;
                patrol[i].Tag = points[i].Tag;
            }

            SceneObject guard = CharacterScene.Body(b, "Guard", Vector3.Zero);
            b.AddComponent<ThirdPersonLocomotion>(guard);
            b.AddComponent<NavAgent>(guard).Speed = 1f;
            b.AddComponent<AudioSource>(guard);
            SceneObject eyes = b.CreateObject("Sight", guard.Transform);
            eyes.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            sight = b.AddComponent<FieldOfView>(eyes);
            sight.viewRadius = 6f;
            sight.viewAngle = 90f;
            // Masks hold one bit per layer: targets are looked for on the character layer only,
            // and walls alone block the view.
            sight.targetMask = 1 << CharacterScene.CharacterLayer;
            sight.obstacleMask = 1 << CharacterScene.WallLayer;
            run = b.CreateObject("RunSound");
            // Starts inactive, so a test can see the chase switch it on. The scream object is left
            // active, and capture is expected to switch it off.
            run.SetActive(false);
            scream = b.CreateObject("ScreamSound");

            control = b.AddComponent<AICharacterControl>(guard);
            control.pathArray = patrol;
            // The patrol begins at the first point; an empty list leaves the guard without a
            // target.
            control.target = patrol.Length > 0 ? patrol[0].Transform : null;
            control.PlayerTransfrom = playerTransform;
            control.sight_object = eyes;
            control.RunSound = run;
            control.ScreamSound = scream;
            // A chase ends beyond 10 m, well past the 6 m sight radius, so the player can be out
            // of sight range and still be chased.
            control.ReturnToNormal_Distance = 10f;
            control.IamAI = true;
        });
        // BuildScene has run its callback by now, so the locals filled inside it are set.
        return new Guard(host, control!, sight!, playerTransform!, patrol, run!, scream!);
    }

    /// <summary>
    /// About 21 m from the origin and behind the guard, outside both the sight radius and the
    /// return distance, so the patrol runs undisturbed.
    /// </summary>
    private static readonly Vector3 FarAway = new(-15f, 0f, -15f);

    /// <summary>A patrol point ahead of the guard and beyond the player standing at (0, 0, 5).</summary>
    private static readonly (Vector3, int, string) AheadPoint = (new Vector3(4f, 0f, 12f), 0, SceneObject.DefaultTag);

    [Fact]
    public void PausesFourSecondsAtALayer12PointWithTheNextPointAlreadyChosen()
    {
        Guard g = Build(FarAway,
            (new Vector3(0f, 0f, 5f), 0, SceneObject.DefaultTag),
            (new Vector3(5f, 0f, 5f), PauseLayer, SceneObject.DefaultTag),
            (new Vector3(5f, 0f, 0f), 0, SceneObject.DefaultTag));
        using (g.Host)
        {
            Assert.True(g.Host.RunUntil(() => g.Logged("Counter 1"), 60 * 20));
            Assert.True(g.Host.RunUntil(() => g.Logged("Counter 2"), 60 * 20));
            // "Counter 2" is logged on reaching the second point, the one on layer 12. The target
            // has already moved on to the third while the guard stands still.
            Assert.Same(g.Points[2].Transform, g.Control.target);
            Assert.False(g.Control.AIMove);

            // Gives the guard half a second to come to rest before its position is taken as the
            // reference.
            g.Host.RunFor(0.5f);
            Vector3 paused = g.Control.Transform.Position;
            g.Host.RunFor(3f);
            Assert.True(Vector3.Distance(paused, g.Control.Transform.Position) < 0.05f);
            Assert.True(g.Control.agent.IsStopped);

            // The waits now total 4.5 s, past the 4 s pause; at the previous check, 3.5 s, it
            // still held.
            g.Host.RunFor(1f);
            Assert.True(g.Control.AIMove);
            Assert.False(g.Control.agent.IsStopped);
            // The index wraps from the last of the three points back to 0.
            Assert.True(g.Host.RunUntil(() => g.Logged("Counter 0"), 60 * 20));
        }
    }

    /// <summary>
    /// The second row tags the first point as the player: the guard still walks up to it, but the
    /// counter must not advance.
    /// </summary>
    [Theory]
    [InlineData(SceneObject.DefaultTag, true)]
    [InlineData("Player", false)]
    public void ThePatrolCycleStartsOnlyWithin1Point2OfAPointNotTaggedPlayer(string tag, bool cycles)
    {
        Guard g = Build(FarAway, (new Vector3(0f, 0f, 5f), 0, tag), (new Vector3(5f, 0f, 5f), 0, SceneObject.DefaultTag));
        using (g.Host)
        {
            bool logged = g.Host.RunUntil(() => g.Logged("Counter 1"), 60 * 12);
            Assert.Equal(cycles, logged);
            float distance = Vector3.Distance(g.Points[0].Transform.Position, g.Control.Transform.Position);
            // The extra 0.05 allows for movement between the arrival check and this measurement.
            // The other branch proves the guard did come within 1.2, so the tag and not the
            // distance held back the cycle.
            if (cycles) Assert.True(distance < 1.25f, $"distance {distance}");
            else Assert.True(distance <= 1.2f, $"distance {distance}");
        }
    }

    [Fact]
    public void SpottedPlayerIsChasedAndCaughtBeforeTheArrivalRadius()
    {
        // Straight ahead at 5 m, inside the 6 m radius and the 45° the sight covers on each side.
        Guard g = Build(new Vector3(0f, 0f, 5f), AheadPoint);
        using (g.Host)
        {
            Assert.True(g.Host.RunUntil(() => g.Control.Alerted, 60));
            Assert.True(g.Sight.AI_Alert);
            Assert.Same(g.Player, g.Control.target);
            // The chase sets its own speed, three times the 1 m/s that Build gave the agent.
            Assert.Equal(3f, g.Control.agent.Speed);
            Assert.True(g.Control.Animator().GetBool("LetsRunNun"));
            Assert.False(g.Control.GetComponent<AudioSource>()!.Enabled);
            Assert.True(g.RunSound.ActiveSelf);

            Assert.True(g.Host.RunUntil(() => g.Control.gotCaught, 60 * 10));
            float distance = g.DistanceToPlayer;
            // Capture happens at more than the 1.2 arrival radius, so the chase ends before the
            // patrol's arrival rule could apply to the player.
            Assert.InRange(distance, 1.5f, 2.25f);
            Assert.True(g.Control.agent.IsStopped);
            Assert.False(g.RunSound.ActiveSelf);
            Assert.False(g.ScreamSound.ActiveSelf);
            // Capture freezes the player's body: as kinematic and without gravity, physics no
            // longer moves it.
            Assert.True(g.Player.SceneObject.GetComponent<Chalk.PhysicsModel.Rigidbody>()!.IsKinematic);
            Assert.False(g.Player.SceneObject.GetComponent<Chalk.PhysicsModel.Rigidbody>()!.UseGravity);
        }
    }

    [Fact]
    public void AfterCaptureTheGuardNeverGivesUpAndKeepsFacingThePlayer()
    {
        Guard g = Build(new Vector3(0f, 0f, 5f), AheadPoint);
        using (g.Host)
        {
            Assert.True(g.Host.RunUntil(() => g.Control.gotCaught, 60 * 10));
            // Twice the return distance. Before capture this would end the chase; afterwards the
            // guard must stay alerted and only turn.
            g.Player.Position = new Vector3(20f, 0f, 0f);
            g.Host.RunFor(1f);
            Assert.True(g.Control.Alerted);
            Assert.Same(g.Player, g.Control.target);
            Assert.True(g.Control.Animator().GetBool("LetsRunNun"));
            Vector3 toPlayer = Vector3.Normalize(g.Player.Position - g.Control.Transform.Position);
            Assert.True(Vector3.Dot(g.Control.Transform.Forward, toPlayer) > 0.99f);
        }
    }

    [Fact]
    public void BeyondTheReturnDistanceBeforeCaptureTheChaseEnds()
    {
        Guard g = Build(new Vector3(0f, 0f, 5f), AheadPoint);
        using (g.Host)
        {
            Assert.True(g.Host.RunUntil(() => g.Control.Alerted, 60));
            // The guard has barely left the origin, so the player is now about 15 m away, beyond
            // the 10 m limit, and a single step is enough to give up.
            g.Player.Position = new Vector3(0f, 0f, 15f);
            g.Host.Step();
            Assert.False(g.Control.Alerted);
            Assert.False(g.Control.Animator().GetBool("LetsRunNun"));
            // Giving up sets the guard's own patrol speed of 1.25; it does not restore the 1 m/s
            // from Build.
            Assert.Equal(1.25f, g.Control.agent.Speed);
            Assert.True(g.Control.GetComponent<AudioSource>()!.Enabled);
            Assert.False(g.RunSound.ActiveSelf);
            Assert.Same(g.Points[0].Transform, g.Control.target);

            // The sight flag stays set: each frame the sight check takes up the chase again and, with the player
            // still too far, the give-up ends it; back within the distance, even unseen behind the guard, he is chased.
            g.Host.Step(3);
            Assert.False(g.Control.Alerted);
            // Six metres is within the return distance, and directly behind the guard is outside
            // his view, so only the sight flag that is still set can restart the chase.
            g.Player.Position = g.Control.Transform.Position - g.Control.Transform.Forward * 6f;
            g.Host.Step();
            Assert.True(g.Control.Alerted);
            Assert.Same(g.Player, g.Control.target);
            Assert.Equal(3f, g.Control.agent.Speed);
        }
    }

    [Fact]
    public void WithoutATargetThePatrollingGuardStandsUntilHeSpotsThePlayer()
    {
        // The player starts behind the guard, so nothing is spotted while the guard has no target.
        Guard g = Build(new Vector3(0f, 0f, -5f), AheadPoint);
        using (g.Host)
        {
            g.Control.target = null;
            g.Host.RunFor(1f);
            Assert.Empty(g.Host.Log.Errors);
            Assert.True(g.Control.Transform.Position.Length() < 0.05f);

            // Now in view, the player becomes the target, which shows that the chase does not need
            // an earlier patrol target.
            g.Player.Position = new Vector3(0f, 0f, 5f);
            Assert.True(g.Host.RunUntil(() => g.Control.gotCaught, 60 * 10));
        }
    }

    [Fact]
    public void KillPlaysTheAttackFacesThePlayerAndFiresCaught_TaskFailedStopsTime()
    {
        // The player stands 3 m to the guard's right, 90° off his facing and so outside the 45°
        // half angle; the guard does not start a chase by himself.
        Guard g = Build(new Vector3(3f, 0f, 0f), (new Vector3(0f, 0f, -8f), 0, SceneObject.DefaultTag));
        using (g.Host)
        {
            int caught = 0;
            g.Control.OnCaught.AddListener(() => caught++);
            g.Host.Step();
            g.Control.OnKill();
            // Checked without a step in between: OnKill fires the event and turns the guard within
            // the call. Facing +X is a yaw of 90°.
            Assert.Equal(1, caught);
            Assert.Equal(90f, g.Control.Transform.EulerAngles.Y, 1);
            // The animator needs a frame to enter the attack state.
            g.Host.Step();
            Assert.True(g.Control.Animator().GetCurrentStateInfo(0).IsName("dwarf_attack"));

            g.Control.TaskFailed();
            Assert.True(g.Logged("Game Over + Task Fail"));
            Assert.Equal(0f, Time.TimeScale);
        }
    }

    [Fact]
    public void OnAiSwitchesPatrolOnAndFacesThePlayerAtOnce()
    {
        Guard g = Build(new Vector3(-4f, 0f, 0f), (new Vector3(0f, 0f, 5f), 0, SceneObject.DefaultTag));
        using (g.Host)
        {
            g.Control.IamAI = false;
            g.Host.Step();
            g.Control.OnAi();
            Assert.True(g.Control.IamAI);
            // The player is on the -X side, a yaw of 270°. No step follows OnAi, so the turn must
            // happen inside the call.
            Assert.Equal(270f, g.Control.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void FollowModeWalksToTheTargetAndStandsWithinTheStoppingDistance()
    {
        Guard g = Build(FarAway, (new Vector3(0f, 0f, 6f), 0, SceneObject.DefaultTag));
        using (g.Host)
        {
            // With IamAI off the guard simply walks to its target, and the patrol rules do not
            // run.
            g.Control.IamAI = false;
            g.Control.GetComponent<NavAgent>()!.StoppingDistance = 1f;
            Assert.True(g.Host.RunUntil(() => g.Control.Transform.Position.Z > 4.5f, 60 * 15));
            g.Host.RunFor(2f);
            // The target is at Z = 6 and the stopping distance is 1, so the guard should rest near
            // Z = 5.
            Assert.InRange(g.Control.Transform.Position.Z, 4.5f, 5.5f);
            Assert.Equal(0f, g.Control.character.ForwardAmount);
            // The guard ends up about 1 m from the point, close enough for the patrol's 1.2
            // arrival rule, yet no counter is logged in this mode.
            Assert.False(g.Logged("Counter 1"));
        }
    }
}
