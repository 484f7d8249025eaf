/*
 * Checks that frozen position axes stay exactly still while contacts, velocity and gravity act on
 * the free ones. The first theory sinks a capsule into a box under several frame and step lengths
 * and limits how far and how fast it may be pushed. The second gives a free-floating box velocity
 * on all three axes and compares each axis with the freeze flags.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Physics;

/// <summary>
/// A grounded character's capsule (height and rotation frozen) sunk into the top of a chair-sized box: the
/// contact normal lies almost along the frozen axis, where the push out used to be divided by almost nothing.
/// </summary>
public class FrozenAxisOverlapTests
{
    private const float ChairTop = 0.5f;
    private const float ChairHalfWidth = 0.25f;
    /// <summary>
    /// Height of the capsule's lowest point above the player's origin: centre 0.9 minus half the
    /// height of 1.4. It must follow the capsule set up in the test.
    /// </summary>
    private const float CapsuleBottom = 0.2f;

    /// <summary>
    /// Five timings, four offsets and two depths give 40 cases. Even the lightest one overlaps: at
    /// offset 0.4 and depth 0.05 the lower sphere's centre is about 0.275 from the chair's edge,
    /// inside the radius of 0.28.
    /// </summary>
    public static TheoryData<float, float, float, float> FramesStepsOffsetsAndDepths()
    {
        var cases = new TheoryData<float, float, float, float>();
        // The engine's fixed step under fast and slow frames, and fixed steps as long as a slow frame.
        (float frame, float step)[] timings = { (1f / 60f, 0.02f), (1f / 20f, 0.02f), (1f / 10f, 0.02f), (1f / 20f, 1f / 20f), (1f / 10f, 1f / 10f) };
        foreach ((float frame, float step) in timings)
        {
            // Offsets from the chair's middle: over its top, just past its edge, beside it.
            foreach (float offset in new[] { 0.1f, 0.26f, 0.3f, 0.4f })
            {
                foreach (float depth in new[] { 0.05f, 0.2f }) cases.Add(frame, step, offset, depth);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(FramesStepsOffsetsAndDepths))]
    public void CapsuleSunkIntoABox_IsPushedOutSmoothly(float frame, float step, float offset, float depth)
    {
        using var host = new EngineHost(frame);
        host.Engine.Clock.FixedDeltaTime = step;
        SceneObject player = null!;
        // Puts the capsule's bottom the given depth below the chair's top: a depth of 0.2 gives an
        // origin at y = 0.1 and a bottom at 0.3, clear of the floor.
        Vector3 start = new(offset, ChairTop - CapsuleBottom - depth, 0.02f);
        host.BuildScene("Seat", b =>
        {
            PhysicsScene.Floor(b);
            PhysicsScene.Box(b, "Chair", new Vector3(0f, ChairTop / 2f, 0f), new Vector3(ChairHalfWidth * 2f, ChairTop, ChairHalfWidth * 2f));
            player = b.CreateObject("Player");
            player.Transform.Position = start;
            CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(player);
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.4f;
            capsule.Radius = 0.28f;
            Rigidbody body = b.AddComponent<Rigidbody>(player);
            body.Mass = 50f;
            body.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
        });

        float largestStep = 0f;
        Vector3 last = start;
        // Tracks the largest move of any single frame, since a violent jump could be hidden by a
        // harmless end position.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            Vector3 now = player.Transform.Position;
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, now));
            last = now;
        }

        Assert.True(largestStep < 0.25f, $"moved {largestStep} m in one frame, ended at {last}");
        // With Y frozen the only way out is sideways. The deepest central case, offset 0.1 and
        // depth 0.2, needs about 0.42 along X, so 0.5 leaves room for a clean exit but not for a
        // throw.
        Assert.True(Vector3.Distance(start, last) < 0.5f, $"thrown from {start} to {last}");
        Assert.Equal(start.Y, last.Y);
        Assert.True(player.Body().Velocity.Length() < 0.5f, $"still moving at {player.Body().Velocity}");
    }

    [Theory]
    [InlineData(FreezeAxes.PositionY | FreezeAxes.Rotation)]
    [InlineData(FreezeAxes.PositionX | FreezeAxes.PositionZ)]
    public void FrozenPositionAxes_KeepNoVelocity_WhileTheFreeOnesMoveAndFall(FreezeAxes frozen)
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        Vector3 start = new(0f, 3f, 0f);
        host.BuildScene("Held", b => box = PhysicsScene.Box(b, "Box", start, Vector3.One, dynamic: true));
        box.Body().Constraints = frozen;

        // Pushes along the frozen axes too, so the solver has something to cancel. A free Y axis
        // rises 1 m and falls about 1.23 m in the half second, ending some 0.23 m lower, which
        // still passes the 0.1 threshold.
        box.Body().Velocity = new Vector3(2f, 2f, 2f);
        host.RunFor(0.5f);

        Vector3 moved = box.Transform.Position - start;
        Vector3 v = box.Body().Velocity;
        (FreezeAxes axis, float distance, float speed)[] axes =
        {
            (FreezeAxes.PositionX, moved.X, v.X), (FreezeAxes.PositionY, moved.Y, v.Y), (FreezeAxes.PositionZ, moved.Z, v.Z),
        };
        foreach ((FreezeAxes axis, float distance, float speed) in axes)
        {
            if ((frozen & axis) != 0) Assert.True(distance == 0f && speed == 0f, $"{axis} moved {distance} at {speed}");
            else Assert.True(MathF.Abs(distance) > 0.1f, $"{axis} is free but moved only {distance}");
        }
    }
}
