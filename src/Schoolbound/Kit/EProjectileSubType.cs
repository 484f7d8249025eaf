/*
 * Names the projectile kinds: bullet, arrow, thrown object and rocket.
 */
namespace Korvex;

public enum EProjectileSubType
{
    Bullet = 0,
    Arrow = 1,
    Throw = 2,
    Rocket = 3,
}
