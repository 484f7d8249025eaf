/*
 * Checks knife swings and the knife's sway on a WeaponRig range. Build swaps the rifle for a knife
 * and places a target; each test then steps frames through the rig and reads the crate's velocity,
 * the hit effects left in the scene or the sway's aiming flags. Build must run before _knife or
 * the rig's scene objects are used.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

public sealed class MeleeTests : IDisposable
{
    private readonly WeaponRig _rig = new();
    private Melee _knife = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>The rig with a knife in the player's hand instead of the rifle, and <paramref name="target"/> set before it starts.</summary>
    private void Build(Action<SceneBuilder> target, float rateOfFire = 250f)
    {
        _rig.Build(extra: (b, rig) =>
        {
            _knife = WeaponRig.AddGun<Melee>(b, rig.MainCamera.Transform, "Knife");
            _knife.rateOfFire = rateOfFire;
            _knife.hitEffect = rig.Decal;
            rig.Gun.SceneObject.SetActive(false);
            target(b);
        });
        // Set after the rig is built, because the rig creates Finger after the extra callback and
        // points it at the rifle.
        _rig.Finger.Weapon = _knife;
    }

    [Fact]
    public void Swing_PushesACrate_AndHoldingSwingsOnce()
    {
        SceneObject crate = null!;
        Build(b =>
        {
            crate = WeaponRig.Box(b, "Crate", new Vector3(0f, WeaponRig.EyeHeight - 0.1f, 2f), Vector3.One, mass: 4f);
            crate.GetComponent<Rigidbody>()!.UseGravity = false;
        }, rateOfFire: 3000f);

        _rig.Pull(frames: 40);

        // 50 × 1.75 / 4 = 21.875 of impulse on 4 units of mass.
        Rigidbody body = crate.GetComponent<Rigidbody>()!;
        // With gravity off the speed comes from the blow, about 5.47 units per second; a second
        // swing during the 0.8 s hold would overshoot the 0.2 tolerance.
        Assert.Equal(21.875f / 4f, body.Velocity.Length(), 0.2f);
        Assert.Equal(EFiringMode.Single, _knife.firingMode);
        Assert.Single(Chalk.Scenes.FindObjectsOfType<HitEffect>());
    }

    [Fact]
    public void Swing_ThroughOnlyATrigger_DoesNothing()
    {
        Build(b => WeaponRig.Box(b, "Zone", new Vector3(0f, WeaponRig.EyeHeight, 1.5f), Vector3.One, trigger: true));

        _rig.Pull();

        Assert.Empty(Chalk.Scenes.FindObjectsOfType<HitEffect>());
        // The swing was spent, so the empty list means the trigger volume was passed over, not
        // that the knife stayed idle.
        Assert.False(_knife.weaponReady);
    }

    [Fact]
    public void KnifeSway_WithNoFirearmAbove_NeverAims()
    {
        Build(_ => { });
        FirstPersonWeaponSway sway = _knife.GetComponentInChildren<FirstPersonWeaponSway>()!;

        KVXInputManager.zoomAction = true;
        _rig.Host.Step(30);

        Assert.True(sway.meleeWeapon);
        Assert.False(sway.useIronsighting);
        Assert.False(FirstPersonWeaponSway.ironsightZooming || FirstPersonWeaponSway.ironsightZoomed);
        Assert.Equal(60f, _rig.MainCamera.FieldOfView);
    }
}
