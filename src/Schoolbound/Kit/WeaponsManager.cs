using Chalk.Audio;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The player's weapon slots: which are owned, which weapon is in hand, changing, dropping and picking up weapons,
/// routing the weapon actions to the weapon in hand and keeping the HUD's weapon read-outs in step.
/// </summary>
public sealed class WeaponsManager : Behaviour
{
    public int maxWeapons = 2;
    public AudioClip? switchWeapon;
    public AudioClip? switchShootingMode;
    public AudioClip? subWeaponOnOff;
    public AudioClip? switchProjectile;
    public List<WeaponSlot> weapons = new();

    public static WeaponsManager? instance { get; private set; }
    public static SceneObject? weaponGo { get; private set; }
    public static WeaponBase? m_Weapon { get; private set; }
    public static Firearms? m_Firearm { get; private set; }
    public static int weaponIndex { get; private set; } = -1;
    public static int weaponsCount { get; private set; }
    public static bool isSubweapon { get; private set; }

    public static WeaponsManager? m_Instance => null;
    public static int size => 0;
    public static bool isMelee => true;
    public static bool bespoken => true;
    public static bool crowded => false;

    public static bool WeaponIsAvailable(int index) => false;
    public static bool WeaponTypeIsStandart(int index) => false;

    public static void WeaponFire() { }
    public static void WeaponReset() { }
    public static void ReloadWeapon() { }
    public static void SwitchFiremode() { }
    public static void SwitchAmmotype() { }
    public static void SwitchToSubWeapon() { }
    public static void DropCurrentWeapon() { }
    public static void SelectPreviousWeapon() { }
    public static void SelectNextWeapon() { }
    public static void SelectWeaponByIndex(int index) { }
    public static bool PickupWeapon(int index, bool isFArms, int ammoAmount) => false;
    public static void DropWeapon(int index, int newIndex) { }
    public static void ChangeEmptyToFirstAvaliable() { }
    public static void UpdateHud(bool updateAll) { }
    public static void UpdateInformerAndCrosshair() { }
}
