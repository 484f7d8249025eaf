/*
 * Checks the blast of an Explosion: its falloff, cover, delay, cancelling, fragments and chain
 * reactions. The nested Range builds a floor, a barrel and a character at a fixed distance, with a
 * wall, a respawner or a pinned victim on request, and steps one frame so that the parts are
 * ready. StartExplode without a delay does its work within the call, so most tests read health and
 * velocity straight after it, and run the clock only for delays, respawns and removal.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class ExplosionTests
{
    /// <summary>
    /// Shared by the scenes and the expected values, so moving the barrel also moves the point the
    /// push is reckoned from.
    /// </summary>
    private static readonly Vector3 BarrelAt = new(0f, 0.5f, 0f);

    /// <summary>A default barrel at the origin and a character whose near side is 3.5 m away (f = 0.5).</summary>
    private sealed class Range : IDisposable
    {
        public readonly KitScene Scene;
        public Explosion Barrel = null!;
        public Character Npc = null!;

        /// <summary>
        /// A pinned character is kinematic, so a blast harms but does not move it; a test with two
        /// blasts needs this to keep the distance, and so the damage, the same.
        /// </summary>
        public Range(bool wall = false, bool respawner = false, bool pinned = false)
        {
            Scene = new KitScene((b, _) =>
            {
                KitScene.Floor(b);
                Barrel = KitScene.Box<Explosion>(b, "Barrel", BarrelAt);
                if (respawner)
                {
                    Respawner r = b.AddComponent<Respawner>(Barrel.SceneObject);
                    r.minRespawnTime = r.maxRespawnTime = 1f;
                }
                Npc = KitScene.Body<Character>(b, "Npc", new Vector3(4f, 0.5f, 0f));
                Npc.GetComponent<Rigidbody>()!.IsKinematic = pinned;
                // Halfway between barrel and character, and wide and tall enough to cover the
                // straight line between them.
                if (wall) KitScene.Box<BoxCollider>(b, "Wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
            });
            Scene.Host.Step();
        }

        public Rigidbody NpcBody => Npc.GetComponent<Rigidbody>()!;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void BlastAtThreeAndAHalfMetres_DealsHalfTheDamage_AndPushesWithHalfTheForce()
    {
        using var range = new Range();
        range.Barrel.StartExplode();
        // The reach is 7 m, so at 3.5 m the factor is 1 - 3.5 / 7 = 0.5, and half of the full 50
        // damage is 25.
        Assert.Equal(75 - 25, range.Npc.currentHealth);
        DamageInfo record = range.Npc.lastDamage!;
        Assert.Equal((25f, EDamageType.Explosion), (record.damage, record.type));
        Assert.Same(range.Barrel.Transform, record.source);
        // Impulse 0.5 × 1.75 × 100 / mass 2, falling off again with the body's own distance (4 of 7 m).
        float impulse = 87.5f / 2f * (1f - 4f / 7f);
        // The push comes from a point 0.28 m below the barrel's centre, which tilts it slightly
        // upwards.
        Vector3 direction = Vector3.Normalize(new Vector3(4f, 0.5f, 0f) - (BarrelAt - new Vector3(0f, 0.28f, 0f)));
        Vector3 velocity = range.NpcBody.Velocity;
        // 87.5 / 2 × 3/7 gives an impulse of 18.75, and dividing by the body's mass of 2 gives
        // 9.375 m/s.
        Assert.Equal(impulse / 2f, velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), direction) > 0.999f);
    }

    [Fact]
    public void BlastBehindAWall_DoesNoDamageAndNoPush()
    {
        using var range = new Range(wall: true);
        range.Barrel.StartExplode();
        Assert.Equal(75, range.Npc.currentHealth);
        // Exactly zero can be expected because no frame has been stepped since the blast, so
        // gravity has added nothing.
        Assert.Equal(Vector3.Zero, range.NpcBody.Velocity);
    }

    [Fact]
    public void SecondExplosion_IsIgnored_AndTheBarrelWithoutRespawnerIsDestroyed()
    {
        using var range = new Range();
        range.Barrel.StartExplode();
        // A second blast would take another 25 and leave 25 instead of 50.
        range.Barrel.StartExplode();
        range.Scene.Host.Step();
        Assert.Equal(50, range.Npc.currentHealth);
        Assert.True(range.Barrel.SceneObject.IsDestroyed);
    }

    [Fact]
    public void RespawnedBarrel_ExplodesAgain()
    {
        // The respawn time is fixed at 1 s, and the pinned victim takes 25 from each blast: 75,
        // 50, 25.
        using var range = new Range(respawner: true, pinned: true);
        range.Barrel.StartExplode();
        Assert.False(range.Barrel.SceneObject.ActiveSelf);
        range.Scene.Host.RunFor(1.1f);
        Assert.True(range.Barrel.SceneObject.ActiveSelf);
        // The flag has to be cleared by the respawn, since a barrel marked as exploded ignores
        // StartExplode.
        Assert.False(range.Barrel.exploded);
        range.Barrel.StartExplode();
        Assert.Equal(25, range.Npc.currentHealth);
    }

    [Fact]
    public void DelayedExplosion_WaitsScaledTime()
    {
        using var range = new Range();
        range.Barrel.StartExplode(null, 0.5f);
        // The two runs bracket the delay of 0.5 s: nothing at 0.4 s, the damage done by 0.6 s.
        range.Scene.Host.RunFor(0.4f);
        Assert.Equal(75, range.Npc.currentHealth);
        range.Scene.Host.RunFor(0.2f);
        Assert.Equal(50, range.Npc.currentHealth);
    }

    [Fact]
    public void DelayedExplosion_IsCancelledBySwitchingTheObjectOff()
    {
        using var range = new Range();
        range.Barrel.StartExplode(0.5f);
        range.Barrel.SceneObject.SetActive(false);
        // Switching on again must not resume the countdown; the second that follows is twice the
        // delay.
        range.Barrel.SceneObject.SetActive(true);
        range.Scene.Host.RunFor(1f);
        Assert.Equal(75, range.Npc.currentHealth);
        Assert.False(range.Barrel.exploded);
    }

    [Fact]
    public void Fragments_AppearAfterTheBlast_SoTheyNeitherShieldNorTakeIt()
    {
        using var range = new Range();
        SceneObject pieces = new("Pieces");
        pieces.Transform.Position = new Vector3(0f, -30f, 0f);
        pieces.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);   // would stand between barrel and victim
        Rigidbody shell = pieces.AddComponent<Rigidbody>();
        shell.UseGravity = false;
        range.Barrel.fragments = pieces;
        range.Barrel.StartExplode();
        Assert.Equal(50, range.Npc.currentHealth);
        Rigidbody clone = Scenes.Find("Pieces(Clone)")!.GetComponent<Rigidbody>()!;
        Assert.Equal(BarrelAt, clone.Transform.Position);
        // The clone appears inside the blast's reach with a movable body, so zero velocity shows
        // the push was over before it existed.
        Assert.Equal(Vector3.Zero, clone.Velocity);
    }

    [Fact]
    public void BarrelKilledByABlast_ExplodesInTurn()
    {
        Explosion first = null!;
        Health second = null!;
        Character npc = null!;
        using var scene = new KitScene((b, _) =>
        {
            KitScene.Floor(b);
            first = KitScene.Box<Explosion>(b, "First", BarrelAt);
            second = KitScene.Box<Health>(b, "Second", new Vector3(2.5f, 0.5f, 0f));
            // Little enough for the first blast to kill it. Its death then has to trigger the
            // Explosion on the same object, which the test sets off in no other way.
            second.currentHealth = 10;
            b.AddComponent<Explosion>(second.SceneObject);
            npc = KitScene.Body<Character>(b, "Npc", new Vector3(6.5f, 0.5f, 0f));
        });
        scene.Host.Step();
        first.StartExplode();
        // No frame is stepped after StartExplode, so the whole chain must run within that one
        // call.
        Assert.False(second.isAlive);
        Assert.True(second.GetComponent<Explosion>()!.exploded);
        Assert.Equal(75 - 25, npc.currentHealth);   // only the second barrel reaches it, from 3.5 m
    }
}
