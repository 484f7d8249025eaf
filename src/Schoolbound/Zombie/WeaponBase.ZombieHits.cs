using Chalk.PhysicsModel;
using Schoolbound.Zombie;

namespace Schoolbound.Weapons;

public abstract partial class WeaponBase
{
    partial void ZombieHitStep(PhysicsHit hit) => ZombieHits.Count(hit);
}
