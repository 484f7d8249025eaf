namespace Schoolbound.Weapons;

/// <summary>Where a respawned thing comes back.</summary>
public enum ESpawnMode
{
    StartPosition = 0,
    SamePosition = 1,
    SpawnPoint = 2,
}
