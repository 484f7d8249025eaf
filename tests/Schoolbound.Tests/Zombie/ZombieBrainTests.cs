/*
 * Tests a zombie that walks over a navigation mesh to the player, strikes him once in reach and
 * stops when its fatal hit flag is set. Yard builds the floor, the player and the zombie, and the
 * tests let time pass in 0.05 s frames and compare positions and health. The host is handed over
 * still open, so each test has to dispose it.
 */
using System.Numerics;
using Chalk;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieBrainTests
{
    /// <summary>A 30 × 30 floor baked for walking, the player at the centre and one zombie 8 m north of him.</summary>
    private static (EngineHost host, PlayerCharacter player, ZombieBrain zombie) Yard()
    {
        var host = new EngineHost(frameTime: 0.05f);
        PlayerCharacter player = null!;
        ZombieBrain zombie = null!;
        host.BuildScene("Yard", b =>
        {
            b.AddComponent<NavigationSettings>(b.CreateObject("NavigationSettings"));
            SceneObject floor = b.CreateObject("Floor");
            // The floor is 1 thick, so centring it at -0.5 puts its surface at y = 0, where both
            // characters stand.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            b.AddComponent<BoxCollider>(floor).Size = new Vector3(30f, 1f, 30f);

            SceneObject p = b.CreateObject("Player");
            player = b.AddComponent<PlayerCharacter>(p);
            player.maxHealth = 100;
            player.currentHealth = 100;

            SceneObject z = b.CreateObject("MaleZombie(Clone)");
            z.Transform.Position = new Vector3(0f, 0f, 8f);
            NavAgent agent = b.AddComponent<NavAgent>(z);
            // At 2 m/s the zombie needs about four seconds for the 8 m, which the run times in the
            // tests build on.
            agent.Speed = 2f;
            b.AddComponent<EnemyHealthDamage>(z);
            zombie = b.AddComponent<ZombieBrain>(z);
        });
        return (host, player, zombie);
    }

    [Fact]
    public void Zombie_WalksToThePlayer_AndHurtsHimWithMeleeBlowsInReach()
    {
        (EngineHost host, PlayerCharacter player, ZombieBrain zombie) = Yard();
        using (host)
        {
            // One second covers at most 2 m, from z = 8 to about 6: enough to pass the 7 m mark
            // but still too far away to hurt the player.
            host.RunFor(1f);
            Assert.True(zombie.Transform.Position.Z < 7f, "the zombie should be on its way");
            Assert.Equal(100, player.currentHealth);

            host.RunFor(6f);
            // Seven seconds in all would cover 14 m, so he has arrived by now; the extra 0.1
            // allows for where exactly he comes to rest.
            Assert.InRange(Vector3.Distance(zombie.Transform.Position, player.Transform.Position), 0f, zombie.attackRange + 0.1f);
            Assert.True(player.currentHealth < 100);
        }
    }

    [Fact]
    public void Zombie_StopsForGoodOnceTheFatalHitIsCounted()
    {
        (EngineHost host, PlayerCharacter player, ZombieBrain zombie) = Yard();
        using (host)
        {
            host.RunFor(1f);
            // Sets the fatal flag directly, without a shot, so that only the brain's reaction to
            // it is tested.
            zombie.GetComponent<EnemyHealthDamage>()!.Damage[2] = true;
            host.Step();
            // Taken after one step, which lets the brain notice the flag; from then on the
            // position must not change at all.
            Vector3 where = zombie.Transform.Position;
            host.RunFor(3f);
            Assert.Equal(where, zombie.Transform.Position);
            Assert.Equal(100, player.currentHealth);
        }
    }
}
