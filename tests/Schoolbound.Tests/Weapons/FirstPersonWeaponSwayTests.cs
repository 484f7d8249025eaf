/*
 * Checks FirstPersonWeaponSway: aiming down the sights, idle motion, spread, the drop poses and
 * the pivot. The tests set the static flags of FirstPersonController and KVXInputManager in place
 * of real input, step the rig, and read the sway's own static flags, the two cameras, the pivot
 * and the gun's dispersion. Since aiming and dropping run over several frames, tests wait for the
 * zooming or changing flag to clear before comparing end values. A frame lasts 0.02 s.
 */
using System.Numerics;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

/// <summary>The rifle's sway on the rig: main camera at 60°, weapon camera at 50°; the player's state is set through the kit's static flags.</summary>
public sealed class FirstPersonWeaponSwayTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public FirstPersonWeaponSwayTests()
    {
        _rig.Build();
        // Set after the rig is built and before a test steps it, so tests begin with the player on
        // the ground.
        FirstPersonController.isGrounded = true;
    }

    public void Dispose() => _rig.Dispose();

    private void Aim(bool on)
    {
        KVXInputManager.zoomAction = on;
        // Both flags are needed: ironsightZooming is still false before the first frame reacts,
        // and without the second condition the wait would end at once.
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.ironsightZooming && FirstPersonWeaponSway.ironsightZoomed == on, 600));
    }

    [Fact]
    public void Aiming_NarrowsBothCameras_HalvesTheBorder_AndComesBack()
    {
        Assert.Same(_rig.Sway, FirstPersonWeaponSway.instance);

        Aim(true);

        // Both cameras narrow by 20 degrees, from 60 to 40 and from 50 to 30.
        Assert.Equal(40f, _rig.MainCamera.FieldOfView);
        Assert.Equal(30f, _rig.SecondCamera.FieldOfView);
        // The border shrinks from 25 to 25 / 2.75, about 9.09.
        Assert.Equal(25f / 2.75f, _rig.Sway.borderSize, 4);
        // Lengths are compared, so this checks the pivot's distance from its origin and not its
        // direction.
        Assert.Equal(_rig.Sway.zoomPos.Length(), _rig.Pivot.LocalPosition.Length(), 3);

        Aim(false);

        Assert.Equal(60f, _rig.MainCamera.FieldOfView);
        Assert.Equal(50f, _rig.SecondCamera.FieldOfView);
        Assert.Equal(25f, _rig.Sway.borderSize);
    }

    [Fact]
    public void Running_LeavesTheAim_AndBlocksANewOne()
    {
        Aim(true);

        FirstPersonController.isRunning = true;
        _rig.Host.Step();
        // A single frame of running is enough to start leaving the aim.
        Assert.True(FirstPersonWeaponSway.ironsightZooming);
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.ironsightZoomed && !FirstPersonWeaponSway.ironsightZooming, 600));

        // zoomAction is still on from Aim, so these 30 frames would start a new aim if running did
        // not prevent it.
        _rig.Host.Step(30);
        Assert.False(FirstPersonWeaponSway.ironsightZoomed);
        Assert.False(FirstPersonWeaponSway.ironsightZooming);
        Assert.Equal(60f, _rig.MainCamera.FieldOfView);
    }

    [Fact]
    public void ClickMode_TogglesTheAimOnEachActivation()
    {
        _rig.Sway.ironsightingMode = EIronsightingMode.Click;

        Click();
        Assert.True(FirstPersonWeaponSway.ironsightZoomed);
        Click();
        Assert.False(FirstPersonWeaponSway.ironsightZoomed);
    }

    /// <summary>
    /// The action is on for one frame and then off; in Click mode letting go does not end the aim.
    /// That first frame has already begun the zoom, so waiting for the flag to clear waits for its
    /// end.
    /// </summary>
    private void Click()
    {
        KVXInputManager.zoomAction = true;
        _rig.Host.Step();
        KVXInputManager.zoomAction = false;
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.ironsightZooming, 600));
    }

    [Fact]
    public void IdleMotion_IsDampedTowards800_WhileMoving_AndEasesBackTo400_AtRest()
    {
        // One frame moves the divider by 1000 × the smoothed frame time (20 on this rig), so it settles within a step.
        const float step = 1000f * WeaponRig.Frame;
        Assert.Equal(400f, _rig.Sway.divider);

        FirstPersonController.isMoving = true;
        // The way from 400 to 800 takes 0.4 s at 1000 per second, so one second is ample; the
        // second run shows that the value stays there.
        _rig.Host.RunFor(1f);
        Assert.InRange(_rig.Sway.divider, 800f - step, 800f + step);
        _rig.Host.RunFor(1f);
        Assert.InRange(_rig.Sway.divider, 800f - step, 800f + step);

        FirstPersonController.isMoving = false;
        _rig.Host.RunFor(0.2f);
        // 0.2 s brings the divider down by 200, from 800 to 600. The tolerance is two steps, 40,
        // because the start may itself be a step off.
        Assert.InRange(_rig.Sway.divider, 600f - 2f * step, 600f + 2f * step);
        _rig.Host.RunFor(1f);
        Assert.InRange(_rig.Sway.divider, 400f - step, 400f + step);
    }

    [Theory]
    [InlineData(false, false, false, false, 1f)]
    [InlineData(false, false, false, true, 0.55f)]
    [InlineData(true, true, false, false, 2.25f)]
    [InlineData(true, false, true, false, 3f)]
    public void Spread_FollowsWhatThePlayerDoes(bool moving, bool turning, bool running, bool crouching, float factor)
    {
        FirstPersonController.isMoving = moving;
        FirstPersonController.isRunning = running;
        FirstPersonController.isCrouched = crouching;
        KVXInputManager.lookHorizontal = turning ? 0.5f : 0f;

        // Spread eases towards its target, and 200 frames, 4 s, let it settle. From a base of 50,
        // crouching gives 27.5, moving while turning 112.5 and running 150.
        _rig.Host.Step(200);

        Assert.Equal(50f * factor, _rig.Gun.dispersion, 2);
    }

    [Fact]
    public void Spread_WhileAimed_IsScaledByTheIronsightFactor()
    {
        Aim(true);
        _rig.Host.Step(100);

        // Aiming at rest halves the base spread of 50.
        Assert.Equal(25f, _rig.Gun.dispersion, 2);
    }

    [Fact]
    public void DropOutAndIn_MoveTheModelBetweenItsPoses()
    {
        Transform model = _rig.Sway.Transform;

        _rig.Sway.DropoutAnimation();
        Assert.True(FirstPersonWeaponSway.isChanging);
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.isChanging, 600));
        // Dropping out leaves the model tilted by 50 degrees about X, and dropping in must bring
        // it back to exactly no rotation.
        Assert.Equal(50f, model.LocalEulerAngles.X, 2);

        _rig.Sway.DropinAnimation();
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.isChanging, 600));
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    [Fact]
    public void WhileAClipPlays_NoZoomDecisionIsTaken()
    {
        _rig.Sway.PlayReloadAnimation();
        KVXInputManager.zoomAction = true;
        // Five frames are 0.1 s, still inside the reload clip, so the zoom request has to go
        // unanswered.
        _rig.Host.Step(5);

        Assert.True(FirstPersonWeaponSway.isPlaying);
        Assert.False(FirstPersonWeaponSway.ironsightZooming);
    }

    [Fact]
    public void FullReset_PutsThePivotBack_AndClearsTheFlags()
    {
        KVXInputManager.zoomAction = true;
        // Three frames in, the zoom is under way but unfinished, so the reset has to interrupt it.
        _rig.Host.Step(3);
        Assert.True(FirstPersonWeaponSway.ironsightZooming);

        FirstPersonWeaponSway.FullReset();

        Assert.False(FirstPersonWeaponSway.ironsightZooming);
        Assert.False(FirstPersonWeaponSway.ironsightZoomed);
        // No frame is stepped after FullReset, so the pivot must be back by the time the call
        // returns.
        Assert.Equal(_rig.Sway.pivotPosition, _rig.Pivot.LocalPosition);
    }

    [Fact]
    public void ChangingThePivot_MovesThePivot_ButNotTheModel()
    {
        Vector3 before = _rig.Sway.Transform.Position;

        _rig.Sway.pivotPosition = new Vector3(0.2f, -0.2f, 0.1f);
        _rig.Host.Step();

        Assert.Equal(0.1f, _rig.Pivot.LocalPosition.Z, 2);
        // The model is compared in world space: its offset from the pivot has to make up for the
        // pivot's move, to within 0.05.
        Assert.True(Vector3.Distance(before, _rig.Sway.Transform.Position) < 0.05f);
    }
}
