/*
 * Covers two separate parts of the kit: debris, which drives its pieces apart and then removes
 * itself, and damage points, which scale a blow and hand it to the health component above them.
 * The debris test follows one clone through its life by running the clock past each deadline. The
 * damage point tests apply a single blow and compare what the zone, the character and the blow
 * itself report afterwards.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class DebrisAndDamagePointTests
{
    [Fact]
    public void Debris_FliesApartFromItsCentre_LosesItsCollidersAfterItsLifetime_AndGoesThreeQuartersOfASecondLater()
    {
        SceneObject template = null!;
        using var scene = new KitScene((b, _) =>
        {
            KitScene.Floor(b);
            template = b.CreateObject("Pieces");
            template.Transform.Position = new Vector3(0f, -40f, 0f);
            // Kept inactive so that the template's own lifetime does not run; only the clone,
            // switched on below, comes to life.
            template.SetActive(false);
            template.AddComponent<Debris>().lifetime = 1f;
            for (int i = 0; i < 2; i++)
            {
                SceneObject piece = b.CreateObject("Piece" + i, template.Transform);
                // One piece on each side of the centre, so flying apart shows as opposite signs of
                // X velocity.
                piece.Transform.LocalPosition = new Vector3(i == 0 ? -0.4f : 0.4f, 0.3f, 0f);
                b.AddComponent<BoxCollider>(piece).Size = new Vector3(0.2f, 0.2f, 0.2f);
                b.AddComponent<Rigidbody>(piece).Mass = 0.5f;
            }
        });
        SceneObject pieces = SceneObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        pieces.SetActive(true);
        Assert.Same(LevelCache.cache, pieces.Transform.Parent);
        scene.Host.Step(3);
        Rigidbody left = pieces.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        Rigidbody right = pieces.Transform.GetChild(1).SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(left.Velocity.X < -0.5f && right.Velocity.X > 0.5f, $"{left.Velocity} {right.Velocity}");
        // Just past the lifetime of 1 s: the colliders are off but the object remains. The further
        // 0.8 s passes 1 + 0.75 = 1.75 s, when it must be gone.
        scene.Host.RunFor(1.05f);
        Assert.False(left.GetComponent<Collider>()!.Enabled);
        Assert.False(pieces.IsDestroyed);
        scene.Host.RunFor(0.8f);
        Assert.True(pieces.IsDestroyed);
    }

    [Fact]
    public void HeadZone_DoublesTheDamage_HandedToTheCharacterAbove()
    {
        Character npc = null!;
        DamagePoint head = null!;
        using var scene = new KitScene((b, _) =>
        {
            npc = KitScene.Body<Character>(b, "Npc", Vector3.Zero);
            npc.currentHealth = 100;
            head = KitScene.Box<DamagePoint>(b, "Head", new Vector3(0f, 1f, 0f));
            head.Transform.SetParent(npc.Transform);
            head.damageModifier = 2f;
            head.surfaceIndex = 4;
            head.armorType = EArmorType.Ultra;
        });
        scene.Host.Step();
        var blow = new DamageInfo(30f, null, null, EDamageType.Impact);
        head.TakeDamage(blow);
        // 30 × 2 = 60 is taken from 100. The zone's Ultra armour does not lessen it; the zone only
        // reports that value.
        Assert.Equal(40, npc.currentHealth);
        Assert.Same(blow, npc.lastDamage);
        // The zone writes the scaled damage into the record it was given, so a DamageInfo used for
        // a second blow would start from 60.
        Assert.Equal(60f, blow.damage);
        Assert.Equal((true, true, false, 4, EArmorType.Ultra), (head.isAlive, head.isNPC, head.isPlayer, head.SurfaceIndex, head.ArmorType));
        Assert.Same(blow, head.lastDamage);
    }

    [Fact]
    public void ZoneWithoutHealthAbove_ReportsEveryUse_AndLosesTheDamage()
    {
        DamagePoint zone = null!;
        using var scene = new KitScene((b, _) => zone = KitScene.Box<DamagePoint>(b, "Stray", Vector3.Zero));
        scene.Host.Step();
        zone.TakeDamage(new DamageInfo(10f, null, null, EDamageType.Impact));
        Assert.False(zone.isAlive);
        Assert.Null(zone.lastDamage);
        // One error for each use above: TakeDamage, isAlive and lastDamage. Reading another such
        // property in this test could change the count, and the text has to match the logged
        // message letter for letter.
        Assert.Equal(3, scene.Host.Log.Errors.Count(e => e == "Health componenet is not setup. Error in: Stray"));
    }
}
