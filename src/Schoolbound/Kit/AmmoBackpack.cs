using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;

namespace Korvex;

/// <summary>
/// The player's reserve ammunition, one counter per ammunition type, which firearms reload from and pickups fill.
/// Everything other code uses is static; an index outside the list logs its error and answers a safe value.
/// </summary>
public sealed class AmmoBackpack : Behaviour
{
    public List<Ammunition> ammunition = new();

    private static AmmoBackpack? instance;

    static AmmoBackpack() => StaticState.Register(static () => instance = null);

    /// <summary>The backpack of the loaded scene, searched for on first use and stored.</summary>
    public static AmmoBackpack? m_Instance => SceneSingleton.Lookup(ref instance, search: true);

    /// <summary>Number of ammunition types.</summary>
    public static int size => m_Instance?.ammunition.Count ?? 0;

    public static bool IsFull(int index) => Get(index, "IsFull") is not { } a || a.currentAmmo >= a.maxAmmo;

    public static bool IsEmpty(int index) => Get(index, "IsEmpty") is { } a && a.currentAmmo < 1;

    /// <summary>Adds up to the room left; <paramref name="amount"/> keeps what did not fit. False when the type was already full.</summary>
    public static bool AddAmmo(int index, ref int amount)
    {
        if (Get(index, "AddAmmo") is not { } a) return false;
        int current = a.currentAmmo, max = a.maxAmmo;
        if (current >= max) return false;
        int room = max - current;
        int added = Math.Min(Math.Max(0, amount), room);
        amount = Math.Max(0, amount - room);
        a.currentAmmo = Math.Min(max, Math.Max(0, current + added));
        WeaponsManager.UpdateHud(false);
        return true;
    }

    public static int GetCurrentAmmo(int index) => Get(index, "GetCurrentAmmo")?.currentAmmo ?? 0;

    public static void SetCurrentAmmo(int index, int count)
    {
        if (Get(index, "SetCurrentAmmo") is { } a) a.currentAmmo = Math.Min(a.maxAmmo, Math.Max(0, count));
    }

    public static int GetMaxAmmo(int index) => Get(index, "GetMaxAmmo")?.maxAmmo ?? 0;

    /// <summary>Sets the capacity; the current count is left as it is, even above the new capacity.</summary>
    public static void SetMaxAmmo(int index, int count)
    {
        if (Get(index, "SetMaxAmmo") is { } a) a.maxAmmo = Math.Max(0, count);
    }

    public static Sprite? GetHudIcon(int index) => Get(index, "GetHudIcon")?.hudIcon;

    public static void SetHudIcon(int index, Sprite? icon)
    {
        if (Get(index, "SetHudIcon") is { } a) a.hudIcon = icon;
    }

    private static Ammunition? Get(int index, string operation)
    {
        List<Ammunition>? list = m_Instance?.ammunition;
        if (list is not null && index >= 0 && index < list.Count) return list[index];
        Log.Error(operation + " ERROR: Array index out of range.");
        return null;
    }
}
