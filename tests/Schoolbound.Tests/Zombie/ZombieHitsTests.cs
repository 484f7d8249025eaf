/*
 * Tests how aimed shots at zombies are counted: two wounding hits, then a third that kills, with
 * cries, animation states, a lost collider and a delayed removal. Street lines up zombies in front
 * of an eye, and Shoot casts a ray, passes what it met to ZombieHits.Count and steps one frame so
 * that the reaction can be seen. The tests then read the hit flags, the animator state and the
 * audio sources.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieHitsTests
{
    /// <summary>
    /// Zombies standing along +Z in front of an eye at the origin, a wall behind them, and the three cry objects,
    /// each of whose sources counts its plays.
    /// </summary>
    private sealed class Street : IDisposable
    {
        public Street(params (string name, float z)[] zombies)
        {
            Host = new EngineHost(frameTime: 0.05f);
            Host.BuildScene("Street", b =>
            {
                foreach ((string name, float z) in zombies)
                {
                    SceneObject zombie = b.CreateObject(name);
                    zombie.Transform.Position = new Vector3(0f, 0f, z);
                    CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(zombie);
                    // Centre 0.9 and height 1.8 make the capsule span y = 0 to 1.8, so the ray at
                    // y = 1 hits it.
                    capsule.Center = new Vector3(0f, 0.9f, 0f);
                    capsule.Height = 1.8f;
                    capsule.Radius = 0.3f;
                    b.AddComponent<EnemyHealthDamage>(zombie);
                    Animator animator = b.AddComponent<Animator>(zombie);
                    animator.Controller = Host.Engine.Assets.Load<AnimatorController>("animation/zombie");
                    Zombies.Add(zombie);
                }
                SceneObject wall = b.CreateObject("Wall");
                wall.Transform.Position = new Vector3(0f, 1f, 30f);
                // Wide enough, from x = -5 to 5, that shots beside the zombies also meet something
                // and reach the counting.
                b.AddComponent<BoxCollider>(wall).Size = new Vector3(10f, 2f, 1f);
                for (int i = 1; i <= 3; i++)
                {
                    AudioSource cry = b.AddComponent<AudioSource>(b.CreateObject("ZombieSound " + i));
                    // 44100 samples at 22050 a second last two seconds, so a cry that was started
                    // is still playing when a test looks one frame later.
                    cry.Clip = new AudioClip("cry" + i, new float[44100], 1, 22050);
                    // Otherwise the cries would sound from the start and IsPlaying would prove
                    // nothing about the hits.
                    cry.PlayOnCreate = false;
                    Cries.Add(cry);
                }
            });
        }

        public EngineHost Host { get; }
        public List<SceneObject> Zombies { get; } = new();
        public List<AudioSource> Cries { get; } = new();

        /// <summary>Aims along the eye's line and counts what the centre ray meets, as a player weapon does per aim.</summary>
        public bool Shoot(float x = 0f)
        {
            // Returns whether the ray met anything at all, not whether a zombie was counted: a
            // shot that ends at the wall also gives true.
            if (!Physics.Raycast(new Vector3(x, 1f, 0f), Vector3.UnitZ, out PhysicsHit hit)) return false;
            ZombieHits.Count(hit);
            Host.Step();
            return true;
        }

        /// <summary>
        /// The index follows the order in which the zombies were given to the constructor.
        /// </summary>
        public bool[] Flags(int zombie) => Zombies[zombie].GetComponent<EnemyHealthDamage>()!.Damage;

        public string State(int zombie) =>
            Zombies[zombie].GetComponent<Animator>()!.GetCurrentStateInfo(0).Name;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ThreeAimedShots_CryTwice_ThenDie_LoseTheCollider_AndAreGoneSixSecondsLater()
    {
        using var street = new Street(("MaleZombie(Clone)", 10f));
        street.Host.Step();

        Assert.True(street.Shoot());
        Assert.Equal([true, false, false], street.Flags(0));
        // Either of the two hit animations may be picked, so both are accepted.
        Assert.Contains(street.State(0), new[] { "hit_effect", "hit_effect2" });
        Assert.True(street.Shoot());
        Assert.Equal([true, true, false], street.Flags(0));
        // A wounding hit plays one of the first two cries; the third belongs to the death alone.
        Assert.True(street.Cries[0].IsPlaying || street.Cries[1].IsPlaying);
        Assert.False(street.Cries[2].IsPlaying);

        Assert.True(street.Shoot());
        Assert.Equal([true, true, true], street.Flags(0));
        Assert.Equal("death", street.State(0));
        // The body stays for a while, but with its collider off it no longer stops shots.
        Assert.False(street.Zombies[0].GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(street.Cries[2].IsPlaying);
        Assert.Contains(street.Host.Log.Entries, e => e.Text == "w base MaleZombie(Clone)");

        // The ray now passes through the dead zombie to the wall behind.
        Assert.True(street.Shoot());
        Assert.Contains(street.Host.Log.Entries, e => e.Text == "w base Wall");

        // The fatal shot and the one after it each stepped 0.05 s, so this brings the time since
        // death to about 5.9 s, just short of six. The next 0.3 s takes it to about 6.2 s, past
        // the limit.
        street.Host.RunFor(5.8f);
        Assert.False(street.Zombies[0].IsDestroyed);
        street.Host.RunFor(0.3f);
        Assert.True(street.Zombies[0].IsDestroyed);
    }

    /// <summary>
    /// One name lacks the clone suffix and the other the "Male" prefix, so half a match is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("MaleZombie")]
    [InlineData("Zombie(Clone)")]
    public void ObjectsNotNamedAsAZombieClone_AreNeverCounted(string name)
    {
        using var street = new Street((name, 10f));
        street.Host.Step();
        // One more than the three hits that would kill a counted zombie.
        for (int i = 0; i < 4; i++) street.Shoot();
        Assert.Equal([false, false, false], street.Flags(0));
        Assert.All(street.Cries, c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void TwoZombiesInLine_OnlyTheFrontOneIsCounted_AndAShotBesideThemCountsNothing()
    {
        using var street = new Street(("MaleZombie(Clone)", 8f), ("MaleZombie(Clone)", 14f));
        street.Host.Step();
        street.Shoot();
        // Three units to the side misses capsules of radius 0.3 and ends at the wall, so the wall
        // is what gets counted here.
        street.Shoot(x: 3f);
        Assert.Equal([true, false, false], street.Flags(0));
        Assert.Equal([false, false, false], street.Flags(1));
    }
}
