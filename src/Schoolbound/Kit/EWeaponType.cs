namespace Korvex;

/// <summary>Standart: counts toward the carrying limit and can be dropped. Keep: never counted or dropped. Thrown: owned while it has ammunition.</summary>
public enum EWeaponType
{
    Standart = 0,
    Keep = 1,
    Thrown = 2,
}
