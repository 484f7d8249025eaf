using System.Numerics;
using Chalk.Audio;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>A spent case: tumbles out of the weapon, clinks when it lands and falls through the floor after its lifetime.</summary>
public sealed class Shell : Behaviour
{
    public float lifetime = 5f;
    public AudioClip? hitSFX;

    /// <summary>Ejects the shell named by the weapon's current projectile at its shell outlet.</summary>
    public static Shell? SpawnFromWeapon(Firearms weapon) => null;

    public void Configure(Vector3 outForce) { }
}
