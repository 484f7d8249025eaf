/*
 * Plays the range scene through scripted input and checks that the HUD's weapon panel agrees with
 * the firearm in hand and the ammo backpack. AssertCounts reads the static weapon state afresh on
 * each call, so after a weapon switch it compares against the new gun. The test alternates one
 * action with one check, because each step builds on the weapon and ammo the last one left.
 */
using Chalk.InputModel;
using Korvex;
using Schoolbound.Tests.Playthrough;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.FirstPerson;

/// <summary>The HUD's read-outs follow what the player does with the range's weapons.</summary>
public sealed class RangeHudCountsTests : IDisposable
{
    private readonly KitRangePlay _play = new();

    public void Dispose() => _play.Dispose();

    private static WeaponInformer Informer => HudElements.Instance!.weaponInformer;

    private static void AssertCounts()
    {
        Firearms gun = WeaponsManager.m_Firearm!;
        Assert.Equal(gun.currentSlot.currentAmmo.ToString(), Informer.currentAmmoText!.Text);
        Assert.Equal(AmmoBackpack.GetCurrentAmmo(gun.currentSlot.ammoIndex).ToString(), Informer.allAmmoText!.Text);
        Assert.Same(AmmoBackpack.GetHudIcon(gun.currentSlot.ammoIndex), Informer.ammoIcon!.Sprite);
    }

    [Fact]
    public void FiringReloadingAndTakingTheRifle_KeepTheCountsAndIconsRight()
    {
        _play.Settle();
        AssertCounts();
        Assert.Same(Informer.SMSingle, Informer.shootingModeIcon!.Sprite);
        _play.Fire();
        // A literal is needed here: AssertCounts compares panel with state, so it would also pass
        // if the shot had spent nothing.
        Assert.Equal("11", Informer.currentAmmoText!.Text);
        _play.Tap(Key.R);
        AssertCounts();

        _play.TakePickup(KitRangePlay.Find("RiflePickup"));
        _play.Tap(Key.Alpha2);
        Assert.IsNotType<Melee>(WeaponsManager.m_Weapon);
        AssertCounts();
        Assert.Same(Informer.SMAutomatic, Informer.shootingModeIcon!.Sprite);
        _play.Tap(Key.B);
        Assert.Same(Informer.SMSingle, Informer.shootingModeIcon!.Sprite);
        _play.Fire();
        AssertCounts();
    }
}
