/*
 * Checks what the player's camera does beyond looking around: pickup prompts and taking items,
 * view shake, and the tilt at death. Range builds a weapon rig with a pickup straight ahead; a
 * test then sets the player's health, steps so that the camera finds the item and chooses a
 * prompt, and may call UseItem and step again to see the result. The prompt, the hit flag, the
 * shake flag and the aiming flag are static, so they are read and set through the types, not
 * through the rig.
 */
using System.Numerics;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Tests.Weapons;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.FirstPerson;

public sealed class PlayerCameraTests
{
    /// <summary>The weapons range with the rifle owned in slot 0 (the most the player carries), a second rifle slot not owned, and a pickup under the crosshair.</summary>
    private static (WeaponRig Rig, Pickup Pickup) Range(EPickupType type, int weaponIndex = 0, int reserve = 10)
    {
        Pickup pickup = null!;
        var rig = new WeaponRig().Build((b, r) =>
        {
            // At eye height and 1.2 ahead, the item is on the line of sight and well within its
            // pickup distance of 2.5.
            SceneObject item = WeaponRig.Box(b, "Item", new Vector3(0f, WeaponRig.EyeHeight, 1.2f), new Vector3(0.5f, 0.3f, 0.3f));
            item.Tag = PlayerCamera.PickupTag;
            pickup = b.AddComponent<Pickup>(item);
            pickup.pickupType = type;
            pickup.weaponIndex = weaponIndex;
            pickup.amount = 30;
            pickup.pickupDistance = 2.5f;
        }, reserve: reserve, manager: true);
        // Gives weaponIndex 1 something to refer to: a slot that exists but is not owned, which is
        // the Swap case.
        WeaponsManager.instance!.weapons.Add(new WeaponSlot { available = false, type = EWeaponType.Standart, weapon = rig.Gun });
        // Waits until the weapon change at the start is over, so that it can't interfere with
        // prompts or use. The caller owns the returned rig and disposes it.
        Assert.True(rig.Host.RunUntil(() => !FirstPersonWeaponSway.isChanging, 200));
        return (rig, pickup);
    }

    private static PlayerCharacter Player(WeaponRig rig) => rig.Player.GetComponent<PlayerCharacter>()!;

    /// <summary>
    /// Cancel means that taking the item would gain nothing: health at 100, a reserve of 100, or a
    /// melee weapon already owned. An owned firearm with a reserve of 10 still counts as ammo, and
    /// one not owned offers a swap.
    /// </summary>
    [Theory]
    [InlineData(EPickupType.Health, 0, 10, true, ECrosshairMode.Cancel)]
    [InlineData(EPickupType.Health, 0, 10, false, ECrosshairMode.Health)]
    [InlineData(EPickupType.Firearms, 0, 10, true, ECrosshairMode.Ammo)]
    [InlineData(EPickupType.Firearms, 0, 100, true, ECrosshairMode.Cancel)]
    [InlineData(EPickupType.Firearms, 1, 10, true, ECrosshairMode.Swap)]
    [InlineData(EPickupType.Melee, 0, 10, true, ECrosshairMode.Cancel)]
    [InlineData(EPickupType.Ammo, 0, 10, true, ECrosshairMode.Ammo)]
    [InlineData(EPickupType.Ammo, 0, 100, true, ECrosshairMode.Cancel)]
    public void Prompt_TellsWhatTakingThePickupWouldDo(EPickupType type, int weaponIndex, int reserve, bool fullHealth, ECrosshairMode prompt)
    {
        (WeaponRig rig, _) = Range(type, weaponIndex, reserve);
        using (rig)
        {
            Player(rig).currentHealth = fullHealth ? 100 : 50;
            rig.Host.Step(3);
            Assert.True(PlayerCamera.isHitted);
            Assert.Equal(prompt, PlayerCamera.crosshairMode);
        }
    }

    [Fact]
    public void Use_TakesThePickupInTheNextStep_AndTheCrosshairGoesBack()
    {
        (WeaponRig rig, Pickup pack) = Range(EPickupType.Health);
        using (rig)
        {
            Player(rig).currentHealth = 50;
            rig.Host.Step(3);
            PlayerCamera.UseItem();
            // UseItem only asks for the item; the steps carry it out. The pickup's amount of 30
            // takes health from 50 to 80, and with the item gone the prompt returns to Point.
            rig.Host.Step(3);
            Assert.Equal(80, Player(rig).currentHealth);
            Assert.True(pack.IsDestroyed);
            Assert.Equal(ECrosshairMode.Point, PlayerCamera.crosshairMode);
        }
    }

    [Fact]
    public void Use_AtACancelPrompt_DoesNothing()
    {
        (WeaponRig rig, Pickup pack) = Range(EPickupType.Health);
        using (rig)
        {
            Player(rig).currentHealth = 100;
            rig.Host.Step(3);
            PlayerCamera.UseItem();
            // Health drops only after the use was refused. Had the request been kept, this step
            // would find the item useful and heal to 80.
            Player(rig).currentHealth = 50;
            rig.Host.Step(1);
            Assert.Equal(50, Player(rig).currentHealth);
            Assert.False(pack.IsDestroyed);
        }
    }

    [Fact]
    public void Use_WhileAimed_LeavesTheAimAndTakesNothing()
    {
        (WeaponRig rig, Pickup pack) = Range(EPickupType.Health);
        using (rig)
        {
            Player(rig).currentHealth = 50;
            rig.Host.Step(3);
            FirstPersonWeaponSway.ironsightZoomed = true;
            PlayerCamera.UseItem();
            // The flag is cleared before stepping, so the use must have been dropped at the call
            // and not merely delayed until the aim ended.
            FirstPersonWeaponSway.ironsightZoomed = false;
            rig.Host.Step(3);
            Assert.Equal(50, Player(rig).currentHealth);
            Assert.False(pack.IsDestroyed);
        }
    }

    /// <summary>
    /// For a shake of length 1 the strength stays at 1 up to 0.75 and then falls in a straight line
    /// to 0; at 0.875 half of the last quarter is gone, leaving 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 1f)]
    [InlineData(0.875f, 0.5f)]
    [InlineData(1f, 0f)]
    public void LongShake_FullStrengthForThreeQuarters_ThenFading(float elapsed, float strength) =>
        Assert.Equal(strength, PlayerCamera.ShakeDamper(elapsed, 1f), 0.001f);

    [Fact]
    public void Shake_IgnoredWhileOneRuns_AKickCutsItShort()
    {
        using WeaponRig rig = new WeaponRig().Build();
        PlayerCamera.Shake(1f, 1f);
        Assert.True(PlayerCamera.isShaking);
        rig.Host.Step(10);
        PlayerCamera.Shake(0.1f, 1f);
        rig.Host.Step(10);
        // Ten frames are enough for a 0.1 s shake to end, as the kick below shows, so a flag still
        // set means the first shake kept running.
        Assert.True(PlayerCamera.isShaking);
        PlayerCamera.ShakeOneShot(1f);
        // Read without a step in between: the kick turns the camera within the call.
        Assert.NotEqual(Vector3.Zero, rig.MainCamera.Transform.LocalEulerAngles);
        // The kick's routine replaced the long shake's and, ending after 0.1 s, clears the flag: a new long shake may start.
        rig.Host.Step(10);
        Assert.False(PlayerCamera.isShaking);
        PlayerCamera.Shake(0.5f, 1f);
        Assert.True(PlayerCamera.isShaking);
    }

    [Fact]
    public void PlayerDie_TiltsTheViewOnItsSide()
    {
        using WeaponRig rig = new WeaponRig().Build();
        Player(rig).Kill();
        rig.Host.Step();
        // A single step must give the full roll of 64 degrees.
        Assert.Equal(64f, rig.MainCamera.Transform.LocalEulerAngles.Z, 0.01f);
    }
}
