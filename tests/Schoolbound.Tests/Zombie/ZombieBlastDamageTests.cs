/*
 * Checks which damage marks a zombie as killed through its blast handler. A real explosion goes
 * off beside a zombie in one test, and in the other a bullet's damage is handed straight to the
 * handler. The outcome is read from the zombie's three hit flags, of which the last is the fatal
 * one.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieBlastDamageTests
{
    /// <summary>
    /// The blast radius is set to 7 below, so the zombie at 3 is well inside it and the one at 12
    /// well outside.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(12f, false)]
    public void ABarrelBlowingUp_KillsTheZombiesItReaches(float distance, bool killed)
    {
        using var host = new EngineHost(frameTime: 0.05f);
        Explosion barrel = null!;
        EnemyHealthDamage zombie = null!;
        host.BuildScene("Blast", b =>
        {
            SceneObject z = b.CreateObject("MaleZombie(Clone)");
            z.Transform.Position = new Vector3(distance, 0f, 0f);
            // The capsule reaches from the ground to 1.8 and gives the blast a collider to find.
            CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(z);
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            zombie = b.AddComponent<EnemyHealthDamage>(z);
            b.AddComponent<ZombieBlastDamage>(z);

            SceneObject o = b.CreateObject("Barrel");
            o.Transform.Position = new Vector3(0f, 0.45f, 0f);
            b.AddComponent<BoxCollider>(o);
            b.AddComponent<Health>(o);
            barrel = b.AddComponent<Explosion>(o);
            barrel.radius = 7f;
        });
        host.Step();
        barrel.StartExplode();
        host.Step(2);
        Assert.Equal(killed, zombie.Damage[2]);
        Assert.Equal(killed, zombie.isDead);
    }

    [Fact]
    public void Bullets_CountNothingHere_TheAimCountsTheirHits()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ZombieBlastDamage handler = null!;
        EnemyHealthDamage zombie = null!;
        host.BuildScene("Shot", b =>
        {
            SceneObject z = b.CreateObject("MaleZombie(Clone)");
            zombie = b.AddComponent<EnemyHealthDamage>(z);
            handler = b.AddComponent<ZombieBlastDamage>(z);
        });
        // The amount is far more than a kill would need, so only the damage type can be what keeps
        // the flags clear.
        handler.TakeDamage(new DamageInfo(500f, null, null, EDamageType.Impact));
        Assert.Equal([false, false, false], zombie.Damage);
        Assert.True(handler.isAlive);
    }
}
