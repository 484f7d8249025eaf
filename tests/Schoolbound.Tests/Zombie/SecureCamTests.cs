/*
 * Tests a security camera that scans until a living player comes near, then turns its head to him,
 * fires when he is in its cone, and can be blown up and respawned. Yard builds the scene and steps
 * it once, and the tests then place the player relative to the head and step again. A counting
 * weapon and a recording explosion stand in for the real ones, so the tests see what the camera
 * asks for and nothing is really shot or damaged.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class SecureCamTests
{
    /// <summary>Counts trigger pulls; the weapon's own readiness is not what these tests look at.</summary>
    private sealed class CountingWeapon : Behaviour, IWeapon
    {
        public int Pulls;
        public void StartShooting() => Pulls++;
    }

    /// <summary>Records the delays it was asked to explode after.</summary>
    private sealed class RecordingExplosion : Behaviour, IExplosion
    {
        /// <summary>
        /// The overloads without a delay record 0, so a list of exactly [3] proves both that there
        /// was one call and that it asked for three seconds.
        /// </summary>
        public List<float> Delays { get; } = new();
        public void SetHitMask(int mask) { }
        public void StartExplode() => Delays.Add(0f);
        public void StartExplode(ICharacter? owner) => Delays.Add(0f);
        public void StartExplode(ICharacter? owner, float delay) => Delays.Add(delay);
        public void StartExplode(float delay) => Delays.Add(delay);
    }

    /// <summary>A camera on a pole at the origin with its head, weapon, scan clip and sparks, and the player.</summary>
    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            Host = new EngineHost(frameTime: 0.05f);
            Host.BuildScene("Yard", b =>
            {
                SceneObject cam = b.CreateObject("SecurityCamera");
                Health = b.AddComponent<Character>(cam);
                Health.maxHealth = 50;
                // Set below the maximum of 50 on purpose: a respawn that restores 40 must have
                // used the health the camera started with, not its maximum.
                Health.currentHealth = 40;
                Explosion = b.AddComponent<RecordingExplosion>(cam);
                Cam = b.AddComponent<SecureCam>(cam);
                SceneObject head = b.CreateObject("Head", cam.Transform);
                b.AddComponent<BoxCollider>(head).Size = new Vector3(0.3f, 0.3f, 0.5f);
                Weapon = b.AddComponent<CountingWeapon>(b.CreateObject("Gun", head.Transform));
                Scan = b.AddComponent<ClipAnimation>(b.CreateObject("Scan", cam.Transform));
                Sparks = b.AddComponent<ParticleSystem>(b.CreateObject("Sparks", cam.Transform));
                // The sparks must not start by themselves when the scene is created.
                Sparks.PlayOnCreate = false;
                Head = head.Transform;

                SceneObject p = b.CreateObject("Player");
                Player = b.AddComponent<PlayerCharacter>(p);
                Player.maxHealth = 100;
                Player.currentHealth = 100;
                // Thirty units is well beyond the camera's reach of ten, so it starts out scanning
                // and has not fired when a test begins.
                p.Transform.Position = new Vector3(0f, 0f, 30f);
            });
            Host.Step();
        }

        public EngineHost Host { get; }
        public SecureCam Cam { get; private set; } = null!;
        public Character Health { get; private set; } = null!;
        public RecordingExplosion Explosion { get; private set; } = null!;
        public CountingWeapon Weapon { get; private set; } = null!;
        public ClipAnimation Scan { get; private set; } = null!;
        public ParticleSystem Sparks { get; private set; } = null!;
        public Transform Head { get; private set; } = null!;
        public PlayerCharacter Player { get; private set; } = null!;

        /// <summary>
        /// Puts the player at a distance from the head, at an angle measured from world +Z towards
        /// +X. The head's current turn plays no part: (5, 90) is always 5 units along +X from it,
        /// and (10, 0) is 10 units along +Z.
        /// </summary>
        public void PlacePlayer(float distance, float degreesOff)
        {
            float a = degreesOff * MathF.PI / 180f;
            Player.Transform.Position = Head.Position + distance * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Setup_FindsItsParts_AndKeepsItsHealthForRespawns()
    {
        using var yard = new Yard();
        Assert.True(yard.Cam.alive);
        Assert.Same(yard.Head, yard.Cam.body);
        Assert.Same(yard.Player.Transform, yard.Cam.player);
        Assert.Same(yard.Weapon, yard.Cam.m_Weapon);
        Assert.Same(yard.Scan, yard.Cam.anim);
        Assert.Equal(40, yard.Cam.startHealth);
    }

    [Fact]
    public void WithinTenUnitsAndFifteenDegrees_ItTracksAndFires_AtTenUnits_ItScansAgainFromItsStartPose()
    {
        using var yard = new Yard();
        // Just inside both limits, ten units and fifteen degrees.
        yard.PlacePlayer(9.9f, 14f);
        yard.Host.Step();
        Assert.False(yard.Scan.Enabled);
        Assert.True(yard.Weapon.Pulls > 0);
        Assert.NotEqual(Quaternion.Identity, yard.Head.Rotation);

        // Exactly ten units already counts as out of reach. The player stands at zero degrees, so
        // only the distance can stop the firing.
        yard.PlacePlayer(10f, 0f);
        int pulls = yard.Weapon.Pulls;
        yard.Host.Step();
        Assert.True(yard.Scan.Enabled);
        Assert.Equal(pulls, yard.Weapon.Pulls);
        // The head must drop the turn it made while tracking and go back to its start pose,
        // pitched 32 degrees down its local X with no yaw.
        Assert.Equal(32f, yard.Head.LocalEulerAngles.X, 3);
        Assert.Equal(0f, yard.Head.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void OutsideTheCone_ItTurnsWithoutFiring_AndADeadPlayerIsLeftAlone()
    {
        using var yard = new Yard();
        // Within reach but far outside the cone, so the first step may only turn the head. The
        // three seconds that follow are 60 frames, enough for it to bring him into the cone and
        // fire.
        yard.PlacePlayer(5f, 90f);
        yard.Host.Step();
        Assert.Equal(0, yard.Weapon.Pulls);
        yard.Host.RunFor(3f);
        Assert.True(yard.Weapon.Pulls > 0);

        yard.Player.currentHealth = 0;
        yard.Host.Step();
        // Counted one step after the death, so that the comparison covers only frames in which the
        // camera could already see that he is dead.
        int pulls = yard.Weapon.Pulls;
        yard.Host.RunFor(1f);
        Assert.Equal(pulls, yard.Weapon.Pulls);
        Assert.True(yard.Scan.Enabled);
    }

    [Fact]
    public void ExplodeCam_OnceUntilRespawned_ThenTheHealthComesBack()
    {
        using var yard = new Yard();
        yard.Cam.ExplodeCam();
        yard.Cam.ExplodeCam();
        Assert.Equal([3f], yard.Explosion.Delays);
        Assert.False(yard.Cam.alive);
        Assert.False(yard.Scan.Enabled);

        // Close by and straight ahead, where a working camera would fire, so zero pulls shows that
        // the destroyed one no longer acts.
        yard.PlacePlayer(5f, 0f);
        yard.Host.Step();
        Assert.Equal(0, yard.Weapon.Pulls);

        // The recording explosion does no damage, so the health is emptied by hand to give the
        // respawn something to restore.
        yard.Health.currentHealth = 0;
        yard.Cam.OnRespawn();
        Assert.True(yard.Cam.alive);
        Assert.Equal(40, yard.Health.currentHealth);
        yard.Cam.ExplodeCam();
        Assert.Equal([3f, 3f], yard.Explosion.Delays);
    }
}
