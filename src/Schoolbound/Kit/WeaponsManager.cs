using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The player's weapon slots: which are owned, which weapon is in hand, changing, dropping and picking up weapons,
/// routing the weapon actions to the weapon in hand and keeping the HUD's weapon read-outs in step. One manager
/// sits on the player; everything other code uses is static. While a change, reload or aim transition runs the
/// manager is busy (<see cref="bespoken"/>) and ignores the player's weapon actions.
/// </summary>
public sealed class WeaponsManager : Behaviour
{
    private const string ChangeWeaponRoutine = "ChangeWeapon";

    public int maxWeapons = 2;
    public AudioClip? switchWeapon;
    public AudioClip? switchShootingMode;
    public AudioClip? subWeaponOnOff;
    public AudioClip? switchProjectile;
    public List<WeaponSlot> weapons = new();

    static WeaponsManager() => StaticState.Register(static () =>
    {
        instance = null;
        weaponGo = null;
        m_Weapon = null;
        m_Firearm = null;
        weaponIndex = -1;
        weaponsCount = 0;
        isSubweapon = false;
        m_Audio = null;
    });

    public static WeaponsManager? instance { get; private set; }

    /// <summary>The object of the weapon in hand.</summary>
    public static SceneObject? weaponGo { get; private set; }

    /// <summary>The weapon in hand: the slot's weapon, or its sub-weapon while that is selected.</summary>
    public static WeaponBase? m_Weapon { get; private set; }

    /// <summary><see cref="m_Weapon"/> when it is a firearm.</summary>
    public static Firearms? m_Firearm { get; private set; }

    /// <summary>The slot in hand; −1 for none.</summary>
    public static int weaponIndex { get; private set; } = -1;

    /// <summary>Owned slots of type <see cref="EWeaponType.Standart"/>.</summary>
    public static int weaponsCount { get; private set; }

    public static bool isSubweapon { get; private set; }

    /// <summary>The manager's own source for its sounds, on the effects group.</summary>
    public static AudioSource? m_Audio { get; private set; }

    /// <summary>The stored manager; when none (or destroyed), one found in the loaded scene.</summary>
    public static WeaponsManager? m_Instance
    {
        get
        {
            WeaponsManager? stored = instance;
            WeaponsManager? found = SceneSingleton.Lookup(ref stored, search: true);
            instance = found;
            return found;
        }
    }

    public static int size => m_Instance?.weapons.Count ?? 0;

    public static bool isMelee => m_Firearm is null || m_Firearm.IsDestroyed;

    /// <summary>Busy: nothing in hand, a reload, a dead player, or an aim transition or weapon change running.</summary>
    public static bool bespoken =>
        m_Weapon is null || m_Weapon.IsDestroyed
        || m_Firearm is { isReloading: true }
        || !PlayerIsAlive
        || FirstPersonWeaponSway.ironsightZooming || FirstPersonWeaponSway.isChanging;

    public static bool crowded => weaponsCount >= (m_Instance?.maxWeapons ?? 0);

    public static bool WeaponIsAvailable(int index) => Slot(index)?.available ?? false;

    public static bool WeaponTypeIsStandart(int index) => Slot(index)?.type == EWeaponType.Standart;

    private static bool PlayerIsAlive => PlayerCharacter.Instance is { isAlive: true };

    private static WeaponSlot? Slot(int index)
    {
        List<WeaponSlot>? slots = m_Instance?.weapons;
        return slots is not null && index >= 0 && index < slots.Count ? slots[index] : null;
    }

    protected override void OnCreate()
    {
        weaponIndex = -1;
        weaponsCount = 0;
        isSubweapon = false;
        instance = this;
        maxWeapons = Math.Max(1, Math.Min(maxWeapons, weapons.Count));
        m_Audio = GetComponent<AudioSource>();
        if (m_Audio is not null) m_Audio.OutputGroup = GameSettings.SFXOutput;
        TakeInHand(weapons.Count > 0 ? weapons[0].weapon : null);
    }

    protected override void Start()
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            WeaponSlot slot = weapons[i];
            if (slot.weapon is null)
            {
                Log.Error("ERROR: Weapon is null! Item index in weapons: " + i);
                continue;
            }
            slot.weapon.SceneObject.SetActive(true);
            if (slot.type == EWeaponType.Thrown && slot.weapon is Firearms thrown)
                slot.available = !(thrown.isEmpty && AmmoBackpack.IsEmpty(thrown.currentSlot.ammoIndex));
            if (weaponsCount >= maxWeapons && slot.type == EWeaponType.Standart) DropWeapon(i, -1);
            else if (slot.available && slot.type == EWeaponType.Standart) weaponsCount++;
            slot.weapon.SceneObject.SetActive(false);
        }
        int first = weapons.FindIndex(s => s.available);
        if (first >= 0)
        {
            weaponIndex = first;
            StartChange();
        }
        UpdateHud(false);
        UpdateInformerAndCrosshair();
    }

    protected override void OnDisable()
    {
        StopRoutine(ChangeWeaponRoutine);
        FirstPersonWeaponSway.FullReset();
    }

    private static void TakeInHand(WeaponBase? weapon)
    {
        m_Weapon = weapon;
        weaponGo = weapon?.SceneObject;
        m_Firearm = weapon as Firearms;
    }

    private static void StartChange() => instance?.StartRoutine(ChangeWeaponRoutine, instance.ChangeWeapon());

    /// <summary>Waits for clips and the aim, lowers the weapon in hand, swaps the objects and raises the new one.</summary>
    private IEnumerator ChangeWeapon()
    {
        while (FirstPersonWeaponSway.isPlaying) yield return null;
        if (FirstPersonWeaponSway.ironsightZoomed)
        {
            FirstPersonWeaponSway.IronsightUnzoom();
            while (FirstPersonWeaponSway.ironsightZooming) yield return null;
        }
        if (weaponGo is { ActiveSelf: true } held)
        {
            if (weaponsCount > 0) PlayOneShot(switchWeapon);
            held.GetComponentInChildren<FirstPersonWeaponSway>()?.DropoutAnimation();
        }
        while (FirstPersonWeaponSway.isChanging) yield return null;
        weaponGo?.SetActive(false);
        if (Slot(weaponIndex) is { } slot)
        {
            isSubweapon = false;
            TakeInHand(slot.weapon);
            weaponGo?.SetActive(true);
            weaponGo?.GetComponentInChildren<FirstPersonWeaponSway>()?.DropinAnimation();
        }
        UpdateHud(true);
    }

    private static void PlayOneShot(AudioClip? clip)
    {
        if (m_Audio is null || m_Audio.IsDestroyed) return;
        m_Audio.PlayOneShot(clip);
    }

    /// <summary>Whether a selection may start: not busy, and the weapon in hand has finished its shot.</summary>
    private static bool CanSelect => !bespoken && m_Weapon!.weaponReady;

    public static void SelectWeaponByIndex(int index)
    {
        if (!CanSelect) return;
        if (index != weaponIndex && index >= 0 && index <= size - 1 && WeaponIsAvailable(index)) Select(index);
    }

    /// <summary>The next owned slot above the one in hand, wrapping to 0.</summary>
    public static void SelectNextWeapon()
    {
        if (!CanSelect) return;
        int count = size;
        for (int k = 1; k <= count; k++)
        {
            int i = (weaponIndex + k) % count;
            if (i != weaponIndex && WeaponIsAvailable(i))
            {
                Select(i);
                return;
            }
        }
    }

    /// <summary>The next owned slot below the one in hand, wrapping to the last.</summary>
    public static void SelectPreviousWeapon()
    {
        if (!CanSelect) return;
        int count = size;
        int start = weaponIndex < 0 ? count : weaponIndex;
        for (int k = 1; k <= count; k++)
        {
            int i = ((start - k) % count + count) % count;
            if (i != weaponIndex && WeaponIsAvailable(i))
            {
                Select(i);
                return;
            }
        }
    }

    private static void Select(int index)
    {
        weaponIndex = index;
        StartChange();
    }

    private static bool CanForward => !bespoken && weaponIndex >= 0;

    public static void WeaponFire()
    {
        if (CanForward) m_Weapon!.StartShooting();
    }

    public static void WeaponReset()
    {
        if (CanForward) m_Weapon!.WeaponReset();
    }

    public static void ReloadWeapon()
    {
        if (CanForward && !isMelee) m_Firearm!.StartReloading();
    }

    public static void SwitchFiremode()
    {
        if (CanForward && !isMelee && m_Weapon!.SwitchShootingMode()) PlayOneShot(m_Instance?.switchShootingMode);
    }

    public static void SwitchAmmotype()
    {
        if (CanForward && !isMelee && m_Firearm!.SwitchProjectileType()) PlayOneShot(m_Instance?.switchProjectile);
    }

    /// <summary>Toggles between the slot's weapon and its sub-weapon; no object is switched and no animation runs.</summary>
    public static void SwitchToSubWeapon()
    {
        if (!CanForward || isMelee || Slot(weaponIndex) is not { subWeapon: { } sub } slot) return;
        isSubweapon = !isSubweapon;
        WeaponBase weapon = isSubweapon ? sub : slot.weapon!;
        m_Weapon = weapon;
        m_Firearm = weapon as Firearms;
        PlayOneShot(m_Instance?.subWeaponOnOff);
        UpdateHud(false);
    }

    public static void DropCurrentWeapon()
    {
        if (bespoken) return;
        DropWeapon(weaponIndex, FirstAvailable(except: weaponIndex));
    }

    /// <summary>The first owned slot from 0 upward other than <paramref name="except"/>, optionally only <see cref="EWeaponType.Standart"/> ones; −1 if none.</summary>
    private static int FirstAvailable(int except, bool standartOnly = false)
    {
        int count = size;
        for (int i = 0; i < count; i++)
        {
            if (i == except || !WeaponIsAvailable(i)) continue;
            if (!standartOnly || WeaponTypeIsStandart(i)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Drops slot <paramref name="index"/> into the scene as a loose pickup, then takes <paramref name="newIndex"/>
    /// in hand (−1: none). A <see cref="EWeaponType.Keep"/> or <see cref="EWeaponType.Thrown"/> slot is never
    /// dropped: an owned ordinary weapon goes instead, and the hand stays as it is.
    /// </summary>
    public static void DropWeapon(int index, int newIndex)
    {
        if (m_Instance is not { } manager) return;
        if (index < 0)
        {
            int other = FirstAvailable(except: newIndex, standartOnly: true);
            if (other >= 0) DropWeapon(other, newIndex);
            else if (FirstAvailable(except: -1, standartOnly: true) is var any and >= 0) DropWeapon(any, -1);
            return;
        }
        if (weaponsCount < 1 || Slot(index) is not { available: true } slot) return;
        if (slot.type != EWeaponType.Standart)
        {
            int instead = FirstAvailable(except: newIndex, standartOnly: true);
            if (instead < 0) instead = FirstAvailable(except: -1, standartOnly: true);
            if (instead >= 0)
            {
                DropWeapon(instead, -1);
                return;
            }
        }
        if (slot.dropout is null) Log.Error("ERROR: Dropout item is null! Item index in weapons: " + index);
        else ThrowDropout(slot, index);

        slot.weapon?.SceneObject.SetActive(false);
        slot.available = false;
        if (newIndex >= 0)
        {
            weaponIndex = newIndex;
            StartChange();
        }
        CalculateWeaponsCount();
        if (weaponsCount < manager.maxWeapons) PlayOneShot(manager.switchWeapon);
        UpdateHud(true);
    }

    /// <summary>Clones the slot's loose object in front of the camera, pushes and spins it, and lets it carry the magazine's rounds.</summary>
    private static void ThrowDropout(WeaponSlot slot, int index)
    {
        Transform? player = PlayerCharacter.Instance?.m_Transform;
        Vector3 forward = player?.Forward ?? Vector3.UnitZ;
        Vector3 eye = PlayerCamera.m_Transform?.Position ?? player?.Position ?? Vector3.Zero;
        Vector3 origin = eye + 0.2f * forward + 0.1f * Vector3.UnitY;
        SceneObject clone = SceneObject.Instantiate(slot.dropout!.SceneObject, origin, Engine.Random.Rotation());
        if (clone.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(forward * 4f * body.Mass, ForceMode.Impulse);
            body.AddRelativeTorque(new Vector3(0f, Engine.Random.Value > 0.5f ? 15f : -15f, 0f), ForceMode.Impulse);
        }
        if (slot.weapon is not Firearms firearm) return;
        if (clone.GetComponent<IPickup>() is { } pickup)
        {
            pickup.Amount = firearm.currentSlot.currentAmmo;
            return;
        }
        Pickup added = clone.AddComponent<Pickup>();
        added.Amount = firearm.currentSlot.currentAmmo;
        added.WeaponIndex = index;
        added.AmmoIndex = firearm.currentSlot.ammoIndex;
        added.PickupType = EPickupType.Firearms;
    }

    /// <summary>
    /// Gives the player slot <paramref name="index"/>; false when it is owned already. When the carrying limit is
    /// reached, an ordinary weapon is dropped to make room (the one in hand, unless that is a kept weapon).
    /// </summary>
    public static bool PickupWeapon(int index, bool isFArms, int ammoAmount)
    {
        if (m_Instance is not { } manager || Slot(index) is not { } slot || slot.available) return false;
        slot.available = true;
        if (isFArms && slot.weapon is Firearms firearm) firearm.currentSlot.currentAmmo = Math.Min(firearm.maxAmmo, ammoAmount);
        if (weaponsCount < manager.maxWeapons)
        {
            if (weaponIndex < 0)
            {
                weaponIndex = index;
                StartChange();
            }
            CalculateWeaponsCount();
            return true;
        }
        if (slot.type == EWeaponType.Standart) DropWeapon(weaponIndex, index);
        return true;
    }

    /// <summary>Leaves a weapon whose ammunition type is exhausted; a spent throwable is no longer owned.</summary>
    public static void ChangeEmptyToFirstAvaliable()
    {
        if (FirstPersonWeaponSway.isChanging || m_Firearm is null || !AmmoBackpack.IsEmpty(m_Firearm.currentSlot.ammoIndex)) return;
        if (Slot(weaponIndex) is { type: EWeaponType.Thrown } thrown)
        {
            thrown.available = false;
            FindFirstAvailableWeapon();
            CalculateWeaponsCount();
            StartChange();
        }
        else if (FindFirstAvailableWeapon()) StartChange();
    }

    private static bool FindFirstAvailableWeapon()
    {
        int found = FirstAvailable(except: weaponIndex);
        if (found < 0) return false;
        weaponIndex = found;
        return true;
    }

    private static void CalculateWeaponsCount()
    {
        int count = 0;
        for (int i = 0; i < size; i++)
        {
            if (WeaponIsAvailable(i) && WeaponTypeIsStandart(i)) count++;
        }
        weaponsCount = count;
        if (count == 0 && !WeaponIsAvailable(weaponIndex)) weaponIndex = -1;
        UpdateHud(false);
    }

    /// <summary>Refreshes the HUD's crosshair spread and weapon read-outs from the weapon in hand, while the player lives.</summary>
    public static void UpdateHud(bool updateAll)
    {
        if (!PlayerIsAlive) return;
        if (!isMelee)
        {
            Firearms firearm = m_Firearm!;
            int ammoIndex = firearm.currentSlot.ammoIndex;
            Crosshair.UpdatePosition(firearm.dispersion);
            WeaponInformer.UpdateAmmoIcon(AmmoBackpack.GetHudIcon(ammoIndex));
            WeaponInformer.UpdateCurrentAmmoInfo(firearm.currentSlot.currentAmmo);
            WeaponInformer.UpdateAllAmmoInfo(AmmoBackpack.GetCurrentAmmo(ammoIndex));
            WeaponInformer.UpdateShootingModeIcon(firearm.firingMode);
        }
        if (updateAll) UpdateInformerAndCrosshair();
    }

    /// <summary>Shows the crosshair parts of the weapon in hand (none while aimed, hidden by the settings, or empty-handed) and the ammunition icon for firearms.</summary>
    public static void UpdateInformerAndCrosshair()
    {
        ECrosshairView view = ECrosshairView.None;
        if (weaponIndex < 0) FirstPersonWeaponSway.moveSpeed = 1f;
        else if (GameSettings.ShowCrosshair && !FirstPersonWeaponSway.ironsightZoomed && !FirstPersonWeaponSway.ironsightZooming)
            view = weaponGo?.GetComponentInChildren<FirstPersonWeaponSway>(includeInactive: true)?.crosshairView ?? ECrosshairView.All;
        Crosshair.SetActive(view);
        WeaponInformer.SetActive(weaponIndex >= 0 && !isMelee);
    }
}
