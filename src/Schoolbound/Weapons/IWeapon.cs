namespace Schoolbound.Weapons;

/// <summary>Anything a character can pull the trigger of: the weapons manager and non-player users call this.</summary>
public interface IWeapon
{
    void StartShooting();
}
