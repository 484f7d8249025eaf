/*
 * Checks that a humanoid's look-at weight fades in while the camera is outside its view angle and
 * fades out when the camera is ahead. Scene adds the solver, handler and camera to the fixture's
 * level, and Place moves the camera around the humanoid. The handler is driven from the
 * GameManager's tick list, so tests step the host and read the solver's weight, and disabling the
 * handler must take it off that list.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Schoolbound.Characters;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

using Camera = Chalk.Cameras.Camera;

public class LookAtIKHandlerTests
{
    private static (Level Level, LookAtIKHandler Handler, LookAtIk Solver, Camera Camera) Scene(EngineHost host, float cameraYaw)
    {
        LookAtIKHandler? handler = null;
        LookAtIk? solver = null;
        Camera? camera = null;
        Level level = Build(host, (b, h) =>
        {
            solver = b.AddComponent<LookAtIk>(h.SceneObject);
            handler = b.AddComponent<LookAtIKHandler>(h.SceneObject);
            camera = b.AddComponent<Camera>(b.CreateObject("MainCamera"));
            handler.camera = camera;
        });
        // Placed after building but before the first step, so the first tick already sees the
        // requested angle.
        Place(camera!, cameraYaw);
        return (level, handler!, solver!, camera!);
    }

    /// <summary>Puts the camera 5 m from the humanoid at <paramref name="yaw"/> degrees from its forward.</summary>
    private static void Place(Camera camera, float yaw) =>
        camera.Transform.Position = 5f * new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0f, MathF.Cos(yaw * MathX.Deg2Rad)) + new Vector3(0f, 0f, 0.0001f);

    [Fact]
    public void CameraBeside_FadesTheLookAtInOverHalfASecond_CameraAhead_FadesItOut()
    {
        using var host = new EngineHost(FrameTime);
        (Level level, LookAtIKHandler _, LookAtIk solver, Camera camera) = Scene(host, 120f);

        host.Step(4);
        // Four frames are 0.25 s, half of the 0.5 s fade; the next six would overshoot, so the
        // exact 1 below also shows the upper limit.
        Assert.Equal(0.5f, solver.Weight, 4);
        host.Step(6);
        Assert.Equal(1f, solver.Weight);

        Place(camera, 0f);
        host.Step(4);
        Assert.Equal(0.5f, solver.Weight, 4);
        host.Step(4);
        Assert.Equal(0f, solver.Weight);
        // The handler stays registered after fading out, since it must keep watching for the
        // camera to leave the view again.
        Assert.Equal(1, level.GameManager.m_TickUpdate.Count);
    }

    /// <summary>
    /// Half the view angle is the limit on either side: 150 gives 75, so 80 and -100 degrees look
    /// while 70 does not; 60 gives 30, so 40 looks and 20 does not.
    /// </summary>
    [Theory]
    [InlineData(150f, 80f, true)]
    [InlineData(150f, 70f, false)]
    [InlineData(150f, -100f, true)]
    [InlineData(60f, 40f, true)]
    [InlineData(60f, 20f, false)]
    public void LooksOnlyWhileTheCameraIsOutsideHalfTheViewAngle(float viewAngle, float cameraYaw, bool looks)
    {
        using var host = new EngineHost(FrameTime);
        (_, LookAtIKHandler handler, LookAtIk solver, _) = Scene(host, cameraYaw);
        handler.viewAngle = viewAngle;
        // A full fade takes eight frames, so ten leave the weight exactly at one end.
        host.Step(10);
        Assert.Equal(looks ? 1f : 0f, solver.Weight);
    }

    [Fact]
    public void Disabled_LeavesTheTickListAndTheWeightStays()
    {
        using var host = new EngineHost(FrameTime);
        (Level level, LookAtIKHandler handler, LookAtIk solver, _) = Scene(host, 180f);
        // Two frames stop the fade at about a quarter, so the held weight is at neither end and
        // can still rise later.
        host.Step(2);

        handler.Enabled = false;
        // Checked without a step: disabling removes the entry at once.
        Assert.Equal(0, level.GameManager.m_TickUpdate.Count);
        float held = solver.Weight;
        host.Step(5);
        Assert.Equal(held, solver.Weight);

        handler.Enabled = true;
        host.Step();
        // Enabling registers the handler again, and one frame is enough for the weight to climb
        // above the held value.
        Assert.True(solver.Weight > held);
    }
}
