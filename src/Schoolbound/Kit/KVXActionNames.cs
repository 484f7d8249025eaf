/*
 * Holds the keys KVXInputManager passes to InputSettings, matched exactly and by case; an unknown
 * one logs an error and binds nothing.
 */
namespace Korvex;

/// <summary>The input-settings actions the input manager polls or binds.</summary>
public sealed class KVXActionNames
{
    /// <summary>
    /// Polled for Press on each input update, so holding it keeps firing.
    /// </summary>
    public string fire = "Fire";
    public string zoom = "Zoom";
    public string jump = "Jump";
    /// <summary>
    /// Bound to Down and Up, as release ends a held crouch.
    /// </summary>
    public string crouch = "Crouch";
    public string use = "Use";
    public string reloadWeapon = "Reload Weapon";
    public string nextFiremode = "Next Firemode";
    public string nextAmmotype = "Next Ammotype";
    public string toSubweapon = "To Subweapon";
    public string dropWeapon = "Drop Weapon";
    public string prevWeapon = "Prev Weapon";
    public string nextWeapon = "Next Weapon";
    public string pause = "Pause";
    public string blockCursor = "Block Cursor";
    public string unblockCursor = "Unblock Cursor";
}
