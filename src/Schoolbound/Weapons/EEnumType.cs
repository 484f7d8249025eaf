namespace Schoolbound.Weapons;

/// <summary>Which game setting a drop-down list edits.</summary>
public enum EEnumType
{
    DamageIndication = 0,
    DifficultyLevel = 1,
}
