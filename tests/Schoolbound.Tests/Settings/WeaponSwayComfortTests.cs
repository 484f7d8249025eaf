using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Settings;
using Schoolbound.Tests.Weapons;

namespace Schoolbound.Tests.Settings;

/// <summary>The weapon-sway comfort choice scales all of the held weapon's motion, not only a part of it.</summary>
public sealed class WeaponSwayComfortTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public WeaponSwayComfortTests()
    {
        _rig.Build();
        FirstPersonController.isGrounded = true;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>How far the weapon strays from the view while the player turns: idle sway in metres, look lag in degrees.</summary>
    private (float Drift, float Lag) Motion(ComfortLevel level, Vector3 still)
    {
        _rig.Host.Engine.GetSystem<SettingsSystem>().Change(s => s.WeaponSway = level);
        Transform eye = _rig.MainCamera.Transform;
        float drift = 0f, lag = 0f;
        // Longer than the slower idle wave (5 s), so each run sees its widest swing.
        for (int frame = 0; frame < 300; frame++)
        {
            // Turning to and fro within 5° to 35°, clear of the wrap at 360°.
            eye.LocalEulerAngles = new Vector3(0f, 20f + 15f * MathF.Sin(frame * 0.1f), 0f);
            _rig.Host.Step();
            drift = MathF.Max(drift, Vector3.Distance(still, _rig.Pivot.LocalPosition));
            lag = MathF.Max(lag, MathX.Angle(_rig.Pivot.Forward, eye.Forward));
        }
        eye.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        _rig.Host.Step(100);
        return (drift, lag);
    }

    [Fact]
    public void Reduced_sway_halves_the_drift_and_the_look_lag_and_off_holds_the_weapon_still()
    {
        (float drift, float lag) off = Motion(ComfortLevel.Off, _rig.Pivot.LocalPosition);
        Vector3 still = _rig.Pivot.LocalPosition;
        (float drift, float lag) full = Motion(ComfortLevel.On, still);
        (float drift, float lag) reduced = Motion(ComfortLevel.Reduced, still);

        Assert.True(full.drift > 1e-3f && full.lag > 1f, $"the weapon did not sway at all: {full}");
        Assert.True(reduced.drift / full.drift is > 0.3f and < 0.7f && reduced.lag / full.lag is > 0.3f and < 0.7f, $"reduced {reduced} against full {full}");
        Assert.True(off.drift < 1e-4f && off.lag < 0.05f, $"the weapon still moved with sway off: {off}");
    }

    [Fact]
    public void The_comfort_choice_leaves_the_spread_as_it_was()
    {
        float addMove = _rig.Sway.addMove, addLook = _rig.Sway.addLook;

        _rig.Host.Engine.GetSystem<SettingsSystem>().Change(s => s.WeaponSway = ComfortLevel.Off);

        Assert.Equal((addMove, addLook), (_rig.Sway.addMove, _rig.Sway.addLook));
        Assert.Equal(0f, _rig.Sway.motionScale);
    }
}
