/*
 * Walks a physics-driven player across a floor to check that the clips' root motion moves him at
 * sensible speeds, keeps him on the ground and carries him up a low step. Build assembles the
 * scene and returns the host with the player's GroundMechanics; tests then set scripted input, run
 * the host for a time and read the transform. The input is held until changed, so setting an axis
 * once keeps him walking. The caller owns the returned host and must dispose it.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Characters;
using Schoolbound.Core;

namespace Schoolbound.Tests.Characters;

/// <summary>The player as the mission scene builds him: the humanoid rig and controller, walked by touch input.</summary>
public sealed class HumanoidWalkTests
{
    /// <summary>The capsule is as the mission's player template has it, or (<paramref name="clearFeet"/>) lifted 0.2 m clear of the feet.</summary>
    private static (EngineHost Host, GroundMechanics Player) Build(Action<SceneBuilder>? world = null, bool clearFeet = false)
    {
        var host = new EngineHost(1f / 60f);
        GroundMechanics? player = null;
        host.BuildScene("Controller", b =>
        {
            CharacterScene.Floor(b);
            // Extra geometry is added during building, so it is there before the first physics
            // step.
            world?.Invoke(b);
            SceneObject o = b.CreateObject("Player");
            o.Tag = "Player";
            o.Layer = CharacterScene.CharacterLayer;
            b.AddComponent<Rigidbody>(o).Mass = 50f;
            CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(o);
            // Centre and height change together so the top stays at 1.5 m: 0.75 + 0.75 normally,
            // 0.85 + 0.65 when lifted, which puts the bottom at 0 or 0.2 m.
            capsule.Center = new Vector3(0f, clearFeet ? 0.85f : 0.75f, 0f);
            capsule.Height = clearFeet ? 1.3f : 1.5f;
            capsule.Radius = 0.28f;
            b.AddComponent<HumanoidRig>(o).Preset = HumanoidPreset.Pupil;
            Animator animator = b.AddComponent<Animator>(o);
            animator.Controller = AnimatorController.Load("humanoid");
            // The distance walked comes from the clips, so changing a clip or the controller
            // changes the speeds measured below.
            animator.ApplyRootMotion = true;
            b.AddComponent<Grounder>(o).GroundLayers = 1;
            player = b.AddComponent<GroundMechanics>(o);
            // Masks hold one bit per layer, so 1 means layer 0, while the wall layer's number has
            // to be shifted into its bit.
            player.GroundMask = 1;
            player.ForwardMask = 1 << CharacterScene.WallLayer;
            player.ForwarCastHeight = 0.45f;
            player.ForwarCastDistance = 0.45f;
            b.AddComponent<ControllerInputManager>(o);
            b.AddComponent<GameManager>(b.CreateObject("GameManager")).Player = o.Transform;
        });
        return (host, player!);
    }

    [Fact]
    public void WalksAndRunsOnTheClipsRootMotionWithoutSinking()
    {
        var (host, player) = Build();
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            host.RunFor(1f);
            // Measured after the first second, so setting off does not lower the average; the next
            // 2 s divided by 2 give metres per second.
            float z = player.Transform.Position.Z;
            host.RunFor(2f);
            float walk = (player.Transform.Position.Z - z) / 2f;

            // The button is down for a single frame, yet the speed is measured long after its
            // release, so running has to stay on after a press.
            host.Script.HoldButton("Run");
            host.Step();
            host.Script.ReleaseButton("Run");
            host.RunFor(1f);
            z = player.Transform.Position.Z;
            host.RunFor(2f);
            float run = (player.Transform.Position.Z - z) / 2f;

            Assert.InRange(walk, 0.5f, 2f);
            // Compared with the measured walk rather than a fixed number, so both may shift with
            // the clips as long as running is clearly faster.
            Assert.True(run > walk * 1.5f, $"walk {walk} m/s, run {run} m/s");
            Assert.True(player.m_IsGrounded);
            // Two decimals for height catch sinking or floating; the sideways check is looser,
            // allowing a little sway from the clips.
            Assert.Equal(0f, player.Transform.Position.Y, 2);
            Assert.Equal(0f, player.Transform.Position.X, 1);
        }
    }

    /// <summary>The probes start 0.2 m above the feet: a capsule clear of them lets the probes carry the body up steps below that.</summary>
    [Fact]
    public void ClimbsALowStepWhenTheCapsuleClearsTheFeet()
    {
        // The box is centred at 0.06 m and 0.12 m thick, so its top is at 0.12 m, below the 0.2 m
        // probe height; along Z it spans 2 to 12 m.
        var (host, player) = Build(b => CharacterScene.Box(b, "Step", new Vector3(0f, 0.06f, 7f), new Vector3(6f, 0.12f, 10f)), clearFeet: true);
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            // Z beyond 4 m means he is 2 m past the step's front edge; the limit is 600 frames, or
            // 10 s.
            Assert.True(host.RunUntil(() => player.Transform.Position.Z > 4f, 60 * 10), $"stuck at {player.Transform.Position}");
            // Gives the body time to settle at the new height while he walks on, still well short
            // of the box's far end.
            host.RunFor(0.5f);
            Assert.Equal(0.12f, player.Transform.Position.Y, 2);
            Assert.True(player.m_IsGrounded);
        }
    }
}
