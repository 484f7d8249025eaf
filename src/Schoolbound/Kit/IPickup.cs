namespace Korvex;

/// <summary>A collectable item the player takes with the use action (see <see cref="Pickup"/>).</summary>
public interface IPickup
{
    bool isLuck { get; }
    EPickupType PickupType { get; set; }
    int Amount { get; set; }
    int AmmoIndex { get; set; }
    int WeaponIndex { get; set; }
    bool CheckDistance { get; }
    void PickupItem();
}
