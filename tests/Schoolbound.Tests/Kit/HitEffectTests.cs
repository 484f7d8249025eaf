/*
 * Checks the marks left where a shot lands: placement, texture by surface, atlas cells, lifetime
 * and the cases that leave none. The nested Wall sets up a decal template and two walls that
 * differ in material name; Shoot casts a ray at one of them and Spawn turns the hit into a decal
 * and returns it. Tests change the template before spawning, since each decal is a clone of it.
 * Those about lifetime then run the clock and watch the clone's colour and destruction.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class HitEffectTests
{
    /// <summary>
    /// The textures are told apart by reference, so their size and content do not matter.
    /// </summary>
    private static readonly Texture GenericTexture = new(2, 2, "generic");
    private static readonly Texture WoodTexture = new(2, 2, "wood");

    /// <summary>A decal template and two walls facing −Z at z = 5: one of wood (a listed surface), one of plaster.</summary>
    private sealed class Wall : IDisposable
    {
        public readonly KitScene Scene;
        public HitEffect Template = null!;
        public SceneObject Wood = null!;
        public SceneObject Plaster = null!;

        public Wall()
        {
            Scene = new KitScene((b, _) =>
            {
                SceneObject decal = b.CreateObject("Decal");
                decal.Transform.Position = new Vector3(0f, -50f, 0f);
                b.AddComponent<MeshRenderer>(decal);
                Template = b.AddComponent<HitEffect>(decal);
                // Used for a surface that has no entry in the list below, as with the plaster
                // wall.
                Template.generic = new HitEffect.SurfaceData { name = "generic", hitTexture = GenericTexture };
                Template.surfaces = [new HitEffect.SurfaceData { name = "wood", index = SurfaceIndex("Wood"), hitTexture = WoodTexture }];
                Wood = WallOf(b, "WoodWall", "Wood", -2f);
                Plaster = WallOf(b, "PlasterWall", "Plaster", 2f);
            });
            Scene.Host.Step();
        }

        /// <summary>
        /// The centre at z = 5.5 and a depth of 1 put the front face at z = 5. With a width of 3,
        /// walls at x = -2 and 2 leave a gap of 1 m, so a ray meets only the one it is aimed at.
        /// The material's name is what sets their surfaces apart.
        /// </summary>
        private static SceneObject WallOf(SceneBuilder b, string name, string material, float x)
        {
            SceneObject o = b.CreateObject(name);
            o.Transform.Position = new Vector3(x, 1f, 5.5f);
            b.AddComponent<BoxCollider>(o).Size = new Vector3(3f, 2f, 1f);
            b.AddComponent<MeshRenderer>(o).Materials = [new Material { Name = material }];
            return o;
        }

        /// <summary>Shoots a ray straight at the wall whose centre is at <paramref name="x"/>.</summary>
        public PhysicsHit Shoot(float x, float y = 1f)
        {
            // Casts along +Z from z = 0 and fails at once on a miss, so that a badly placed wall
            // is not mistaken for a missing decal.
            Assert.True(Physics.Raycast(new Vector3(x, y, 0f), Vector3.UnitZ, out PhysicsHit hit));
            return hit;
        }

        public HitEffect Spawn(PhysicsHit hit, bool showTexture = true)
        {
            HitEffect.SpawnHitEffect(Template, hit, showTexture);
            // SpawnHitEffect's result is looked up among the struck object's children. Taking the
            // last one with a HitEffect finds the newest when a wall already carries decals, and
            // children such as sounds are passed over. It throws when there is none, so tests that
            // expect no mark call SpawnHitEffect themselves.
            return hit.Transform.Children.Select(c => c.SceneObject.GetComponent<HitEffect>()).Last(e => e is not null)!;
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Turns a surface name into its place in the detector's list; an unknown name gives -1.
    /// </summary>
    private static int SurfaceIndex(string name) => Array.IndexOf(SurfaceDetector.GetNames, name);

    [Fact]
    public void Decal_LiesOnTheSurface_FacingOut_ParentedToTheStruckObject()
    {
        using var wall = new Wall();
        PhysicsHit hit = wall.Shoot(-2f);
        HitEffect decal = wall.Spawn(hit);
        Assert.Same(wall.Wood.Transform, decal.Transform.Parent);
        // The mark floats 0.0003 in front of the face, towards the shooter, so that the two
        // surfaces do not coincide.
        Assert.Equal(5f - 0.0003f, decal.Transform.Position.Z, 5);
        Assert.True(Vector3.Dot(decal.Transform.Forward, -Vector3.UnitZ) > 0.9999f);
        Assert.Equal("Decal(Clone)", decal.Name);
    }

    [Fact]
    public void SurfaceOfTheHit_PicksItsTexture_AnUnlistedSurfaceTheGenericOne()
    {
        using var wall = new Wall();
        Assert.Same(WoodTexture, wall.Spawn(wall.Shoot(-2f)).GetComponent<MeshRenderer>()!.Material.MainTexture);
        Assert.Same(GenericTexture, wall.Spawn(wall.Shoot(2f)).GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    public void AtlasCell_IsDrawnPerDecal_EveryCellCanAppear_AndNoCoordinateLeavesTheUnitSquare(int framesX, int framesY)
    {
        using var wall = new Wall();
        wall.Template.framesX = framesX;
        wall.Template.framesY = framesY;
        var cells = new HashSet<(float, float)>();
        // A hundred draws make a missing cell very unlikely: with eight cells drawn evenly, about
        // 1 in 80,000.
        for (int i = 0; i < 100; i++)
        {
            Vector2[] uvs = wall.Spawn(wall.Shoot(-2f)).GetComponent<MeshRenderer>()!.Mesh!.Uvs;
            Assert.All(uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, uv.ToString()));
            // Corner 2 lies to the right of corner 0 and corner 1 above it, so the differences are
            // one cell's width and height: 0.25 by 0.5 for a 4 by 2 atlas.
            Assert.Equal(1f / framesX, uvs[2].X - uvs[0].X, 5);
            Assert.Equal(1f / framesY, uvs[1].Y - uvs[0].Y, 5);
            cells.Add((uvs[0].X, uvs[0].Y));
        }
        // Corner 0 identifies the cell, so the number of different corners is the number of cells
        // that came up.
        Assert.Equal(framesX * framesY, cells.Count);
    }

    [Fact]
    public void DecalOnAMovingDoor_FollowsIt_AndGoesWithIt()
    {
        using var wall = new Wall();
        HitEffect decal = wall.Spawn(wall.Shoot(-2f));
        Vector3 before = decal.Transform.Position;
        wall.Wood.Transform.Position += new Vector3(0f, 0f, 3f);
        // No frame is stepped in between: the decal moves because it is a child of the wall, not
        // through an update of its own.
        Assert.Equal(before + new Vector3(0f, 0f, 3f), decal.Transform.Position);
        SceneObject.Destroy(wall.Wood);
        wall.Scene.Host.Step();
        Assert.True(decal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TriggerOrNothingHit_LeavesNoMark_AndAMissingTemplateIsReported()
    {
        using var wall = new Wall();
        PhysicsHit hit = wall.Shoot(-2f);
        // The hit refers to the live collider, so changing it after the ray was cast still affects
        // how the hit is judged.
        hit.Collider.IsTrigger = true;
        HitEffect.SpawnHitEffect(wall.Template, hit, true);
        // A default hit has no collider or transform, as after a ray that met nothing.
        HitEffect.SpawnHitEffect(wall.Template, default, true);
        Assert.Empty(wall.Wood.Transform.Children);
        hit.Collider.IsTrigger = false;
        HitEffect.SpawnHitEffect(null, hit, true);
        Assert.Empty(wall.Wood.Transform.Children);
        // Exactly one error: the trigger and the empty hit are passed over silently, and only the
        // missing template is reported.
        Assert.Equal(["ERROR: Decal Object is not setup!"], wall.Scene.Host.Log.Errors);
    }

    [Fact]
    public void TexturedDecal_StaysItsLifetime_ThenFadesOverASecond()
    {
        using var wall = new Wall();
        HitEffect decal = wall.Spawn(wall.Shoot(-2f));
        Material material = decal.GetComponent<MeshRenderer>()!.Material;
        // Checked at 3.7 s, 4.25 s and 4.85 s in all: still opaque, partly faded, gone. The wide
        // range for the middle value allows for where within the fade that moment falls.
        wall.Scene.Host.RunFor(3.7f);
        Assert.Equal(1f, material.Color.A);
        wall.Scene.Host.RunFor(0.55f);
        Assert.InRange(material.Color.A, 0.3f, 0.7f);
        Assert.False(decal.SceneObject.IsDestroyed);
        wall.Scene.Host.RunFor(0.6f);
        Assert.True(decal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DecalWithoutTexture_IsClear_AndGoesAfterTheLongerOfItsSoundAndParticles()
    {
        using var wall = new Wall();
        SceneObject sparks = new("Sparks");
        sparks.Transform.Position = new Vector3(0f, -60f, 0f);
        ParticleSystem particles = sparks.AddComponent<ParticleSystem>();
        // The particles last 0.8 s and the sound 0.3 s, so the longer, 0.8, must become the
        // decal's lifetime. Both are set on the wood entry, the surface that is shot below.
        particles.StartLifetime = 0.8f;
        wall.Template.surfaces[0].hitParticle = particles;
        wall.Template.surfaces[0].hitSound = KitScene.Clip(0.3f);
        HitEffect decal = wall.Spawn(wall.Shoot(-2f), showTexture: false);
        Assert.Equal(Color.Clear, decal.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(0.8f, decal.lifetime);
        Assert.Contains(decal.Transform.Children, c => c.Name == "Sparks(Clone)");
        Assert.Contains(decal.Transform.Children, c => c.Name == Korvex.Audio.OneShotName);
        // 0.75 s is just short of the lifetime and 0.85 s just past it, which leaves no room for
        // the one-second fade of a textured mark.
        wall.Scene.Host.RunFor(0.75f);
        Assert.False(decal.SceneObject.IsDestroyed);
        wall.Scene.Host.RunFor(0.1f);
        Assert.True(decal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TimeScaleZero_HoldsTheDecal()
    {
        using var wall = new Wall();
        HitEffect decal = wall.Spawn(wall.Shoot(-2f));
        // The host still runs frames for 10 s, far beyond a decal's usual life, but no scaled time
        // passes, so neither the wait nor the fade may advance.
        Time.TimeScale = 0f;
        wall.Scene.Host.RunFor(10f);
        Assert.False(decal.SceneObject.IsDestroyed);
        Assert.Equal(1f, decal.GetComponent<MeshRenderer>()!.Material.Color.A);
    }
}
