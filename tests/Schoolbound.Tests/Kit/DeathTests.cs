/*
 * Checks what a death sets off: random drops, a death object, a respawn, the layer change of a
 * character's damage zones, and how characters are spawned from a template. Each test builds its
 * objects in the KitScene callback, most step one frame so that start-up code has run, and then
 * call the kit's methods directly. Clones are recognised by the "(Clone)" ending of their names,
 * and drops are looked up below the shared LevelCache.cache.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class DeathTests
{
    /// <summary>
    /// A missing cache counts as no clones, which the case without drops relies on if nothing has
    /// created it.
    /// </summary>
    private static int ClonesIn(string name) => LevelCache.cache is null ? 0 : LevelCache.cache.Children.Count(c => c.Name == name && !c.SceneObject.IsDestroyed);

    /// <summary>
    /// Equal bounds take the luck out of the draw: 100 to 100 always drops and 0 to 0 never does.
    /// The list below holds three packs and a null, hence 3 drops, or 1 when only one is asked for.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, 3)]
    [InlineData(0, 0, false, 0)]
    [InlineData(100, 100, true, 1)]
    public void DeathDrops_ByTheirChanceRange_OnlyOneWhenAsked(int min, int max, bool onlyOne, int drops)
    {
        Health crate = null!;
        using var scene = new KitScene((b, _) =>
        {
            KitScene.Floor(b);
            Pickup pack = KitScene.Box<Pickup>(b, "HealthPack", new Vector3(20f, 0.5f, 20f));
            pack.minDropChance = min;
            pack.maxDropChance = max;
            crate = KitScene.Box<Health>(b, "Crate", new Vector3(0f, 0.5f, 0f));
            // The null stands in the middle so that the packs after it still have to be reached.
            crate.deathDrops = [pack.SceneObject, null, pack.SceneObject, pack.SceneObject];
            crate.onlyOneDrop = onlyOne;
        });
        scene.Host.Step();
        crate.DecrementHealth(1000);
        Assert.Equal(drops, ClonesIn("HealthPack(Clone)"));
        foreach (Transform drop in LevelCache.cache?.Children ?? [])
        {
            // Measured from the crate's centre with no frame stepped since the death, so gravity
            // has not moved the drops. They scatter up to 1 m sideways and start at least 0.15 m
            // above the centre.
            Vector3 offset = drop.Position - new Vector3(0f, 0.5f, 0f);
            Assert.InRange(offset.X, -1f, 1f);
            Assert.InRange(offset.Y, 0.15f, 1.15f);
            Assert.InRange(offset.Z, -1f, 1f);
        }
    }

    [Fact]
    public void PropWithoutExplosionOrRespawner_IsDestroyed_LeavingItsDeathObjectAboveIt()
    {
        Health crate = null!;
        SceneObject wreck = null!;
        using var scene = new KitScene((b, _) =>
        {
            wreck = b.CreateObject("Wreck");
            wreck.Transform.Position = new Vector3(30f, 0f, 0f);
            crate = KitScene.Box<Health>(b, "Crate", new Vector3(1f, 2f, 3f));
            crate.deathObject = wreck;
        });
        scene.Host.Step();
        // Exactly the crate's starting health, so reaching zero is enough to die.
        crate.DecrementHealth(75);
        scene.Host.Step();
        Assert.True(crate.SceneObject.IsDestroyed);
        SceneObject clone = Scenes.Find("Wreck(Clone)")!;
        // The death object takes the crate's place, raised by 0.15: 2 + 0.15 = 2.15.
        Assert.Equal(new Vector3(1f, 2.15f, 3f), clone.Transform.Position);
    }

    [Fact]
    public void PropWithRespawner_ComesBackWithItsHealthBeforeTheFirstFrame()
    {
        Health crate = null!;
        using var scene = new KitScene((b, _) =>
        {
            crate = KitScene.Box<Health>(b, "Crate", new Vector3(0f, 0.5f, 0f));
            // Set before the first frame, so this is the value the crate has to remember as its
            // starting health.
            crate.currentHealth = 40;
            Respawner respawner = b.AddComponent<Respawner>(crate.SceneObject);
            respawner.minRespawnTime = respawner.maxRespawnTime = 1f;
        });
        scene.Host.Step();
        // Leaves 25 before the killing blow, so the 40 found after the respawn can be neither the
        // health before death nor the full 100.
        crate.DecrementHealth(15);
        crate.DecrementHealth(100);
        Assert.False(crate.SceneObject.ActiveSelf);
        scene.Host.RunFor(1.1f);
        Assert.True(crate.SceneObject.ActiveSelf);
        Assert.Equal(40, crate.currentHealth);
        // A hit that is accepted shows the crate is alive again, not merely visible.
        Assert.True(crate.DecrementHealth(1));
    }

    [Fact]
    public void CharacterDeath_FiresDead_MovesItsZonesToTheDeathLayer_AndBackWhenEnabledAgain()
    {
        Character npc = null!;
        DamagePoint head = null!;
        using var scene = new KitScene((b, _) =>
        {
            npc = KitScene.Body<Character>(b, "Npc", Vector3.Zero);
            npc.SceneObject.Layer = 8;
            head = KitScene.Box<DamagePoint>(b, "Head", new Vector3(0f, 1f, 0f));
            head.Transform.SetParent(npc.Transform);
        });
        scene.Host.Step();
        // The head was never given a layer of its own; it has taken the character's 8 by the end
        // of the first frame.
        Assert.Equal(8, head.SceneObject.Layer);
        var journal = new List<string>();
        npc.Dead.AddListener(() => journal.Add("dead"));
        npc.Kill();
        // The second call must do nothing, or the journal would hold "dead" twice.
        npc.Kill();
        Assert.Equal(["dead"], journal);
        Assert.Equal(2, head.SceneObject.Layer);
        Assert.False(npc.SceneObject.IsDestroyed);          // characters are not removed by their death step
        // Switching off and on is enough to bring the zones back to layer 8; no respawner or
        // healing is involved.
        npc.SceneObject.SetActive(false);
        npc.SceneObject.SetActive(true);
        Assert.Equal(8, head.SceneObject.Layer);
    }

    [Fact]
    public void Spawn_ClonesTheCharacterAtThePose()
    {
        Character template = null!;
        using var scene = new KitScene((b, _) => template = KitScene.Body<Character>(b, "Walker", new Vector3(40f, 0f, 0f)));
        ICharacter? clone = Character.Spawn(template.SceneObject, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        Assert.NotNull(clone);
        Assert.Equal(new Vector3(1f, 0f, 2f), clone.m_Transform.Position);
        // Together with the position check this shows a new character was made, rather than the
        // template being moved.
        Assert.NotSame(template, clone);
        Assert.True(clone.isNPC);
    }

    /// <summary>A spawned clone's own <c>Spawned</c> fires (wired here to the clone's own Kill); the template's does not.</summary>
    [Fact]
    public void Spawn_FiresTheClonesSpawnedEvent()
    {
        Character template = null!;
        using var scene = new KitScene((b, _) =>
        {
            template = KitScene.Body<Character>(b, "Walker", new Vector3(40f, 0f, 0f));
            // The call names the template as its target, and cloning has to redirect that
            // reference to the clone. Were it left alone, spawning would kill the template and
            // spare the clone, the reverse of what is asserted.
            template.Spawned.AddPersistentCall(new Chalk.Events.PersistentCall(template, nameof(Character.Kill)));
        });
        scene.Host.Step();
        ICharacter clone = Character.Spawn(template.SceneObject, new Vector3(1f, 0f, 2f), Quaternion.Identity)!;
        Assert.False(clone.isAlive);
        Assert.True(template.isAlive);
    }
}
