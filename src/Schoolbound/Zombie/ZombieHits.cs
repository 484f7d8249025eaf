using System.Globalization;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Zombie;

/// <summary>
/// Counts the player's aimed shots on zombies: the object under the screen centre, if it is a zombie clone, takes
/// one hit; the third is fatal. Where the projectile then flies plays no part.
/// </summary>
public static class ZombieHits
{
    public const string ZombieCloneName = "MaleZombie(Clone)";

    public static void Count(in PhysicsHit hit)
    {
        SceneObject struck = hit.SceneObject;
        Log.Info("w base " + struck.Name);
        if (struck.Name != ZombieCloneName) return;
        int r = Engine.Random.Range(0, 2);
        Log.Info("num " + r.ToString(CultureInfo.InvariantCulture));

        EnemyHealthDamage? zombie = struck.GetComponent<EnemyHealthDamage>();
        if (zombie is null) return;
        Animator? animator = struck.GetComponent<Animator>();
        bool[] damage = zombie.Damage;
        if (!damage[0]) damage[0] = true;
        else if (!damage[1]) damage[1] = true;
        else if (!damage[2])
        {
            Die(zombie, animator);
            return;
        }
        else return;

        animator?.Play(r == 1 ? "hit_effect" : "hit_effect2");
        PlaySoundObject(r == 1 ? "ZombieSound 1" : "ZombieSound 2");
    }

    /// <summary>Kills a zombie outright (a blast), as a fatal hit would; a dead one stays as it is.</summary>
    public static void Kill(EnemyHealthDamage zombie)
    {
        if (zombie.Damage[2]) return;
        zombie.Damage[0] = zombie.Damage[1] = true;
        Die(zombie, zombie.GetComponent<Animator>());
    }

    private static void Die(EnemyHealthDamage zombie, Animator? animator)
    {
        animator?.Play("death");
        zombie.Damage[2] = true;
        CapsuleCollider? capsule = zombie.GetComponent<CapsuleCollider>();
        if (capsule is not null) capsule.Enabled = false;
        PlaySoundObject("ZombieSound 3");
    }

    /// <summary>Plays the named scene object's sound from its start, cutting off a cry still sounding.</summary>
    private static void PlaySoundObject(string name)
    {
        AudioSource? source = Scenes.Find(name)?.GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Play();
    }
}
