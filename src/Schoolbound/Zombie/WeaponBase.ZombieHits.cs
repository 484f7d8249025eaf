using System.Numerics;
using Chalk.PhysicsModel;
using Korvex;
using Schoolbound.Zombie;

namespace Schoolbound.Weapons;

public abstract partial class WeaponBase
{
    partial void ZombieHitStep(PhysicsHit hit)
    {
        // A blade only reaches what is within its sweep; a knife swung across the yard must not count a hit there.
        if (this is Melee melee && projectileOuter is not null
            && Vector3.Distance(projectileOuter.Position, hit.Point) > melee.swayRange + melee.swayRadius) return;
        ZombieHits.Count(hit);
    }
}
