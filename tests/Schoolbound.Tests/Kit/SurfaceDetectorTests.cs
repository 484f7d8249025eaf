/*
 * Checks how SurfaceDetector turns a physics hit into a surface index, a surface name and a
 * material or texture name. Tests place objects whose surface comes from a material, a character's
 * own index, a sub-mesh or a terrain layer, then cast a ray and pass the hit to the detector. The
 * list of surfaces comes from a JSON asset; the first test checks the shipped one, and the last
 * feeds in broken ones through a temporary content directory. Index -1 means that no surface was
 * found.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Kit;

public class SurfaceDetectorTests
{
    /// <summary>
    /// Looks positions up by name, so the tests do not depend on the order of the asset. IndexOf
    /// gives -1 for a missing name, the same value as "no surface", which is why the shipped-asset
    /// test checks that the names used here exist.
    /// </summary>
    private static int Index(string name) => Array.IndexOf(SurfaceDetector.GetNames, name);

    private static PhysicsHit Shoot(Vector3 from, Vector3 direction)
    {
        // Fails at once on a miss, so a badly aimed ray is not taken for an unknown surface.
        // Triggers are hit by default.
        Assert.True(Physics.Raycast(from, direction, out PhysicsHit hit));
        return hit;
    }

    private static SceneObject Block(SceneBuilder b, string name, Vector3 at, string material, bool trigger = false)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = at;
        b.AddComponent<BoxCollider>(o).IsTrigger = trigger;
        b.AddComponent<MeshRenderer>(o).Materials = [new Material { Name = material }];
        return o;
    }

    [Fact]
    public void ShippedAsset_ListsTheGamesSurfaces()
    {
        using var scene = new KitScene((_, _) => { });
        Assert.True(SurfaceDetector.GetCount >= 4);
        Assert.All(["Concrete", "Wood", "Metal", "Earth", "Flesh"], name => Assert.True(Index(name) >= 0, name));
        Assert.Empty(scene.Host.Log.Errors);
    }

    [Fact]
    public void Material_NamesTheSurface_ATriggerNothing_AnUnlistedMaterialMinusOne()
    {
        using var scene = new KitScene((b, _) =>
        {
            Block(b, "Crate", new Vector3(0f, 0f, 5f), "Wood");
            // Stands between the origin and the crate on the same ray, so the first shot stops at
            // the trigger. It carries a listed material to prove that the trigger, not the
            // material, causes the -1.
            Block(b, "Volume", new Vector3(0f, 0f, 2f), "Metal", trigger: true);
            Block(b, "Statue", new Vector3(3f, 0f, 5f), "Marble");
        });
        scene.Host.Step();
        PhysicsHit throughVolume = Shoot(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal("Volume", throughVolume.Collider.Name);
        Assert.Equal(-1, SurfaceDetector.GetSurfaceIndexByHit(throughVolume));
        // A default hit has no collider, as when nothing was struck, and must give -1 without
        // throwing.
        Assert.Equal(-1, SurfaceDetector.GetSurfaceIndexByHit(default));
        Assert.Null(SurfaceDetector.GetMaterialByHit(throughVolume));
        // With triggers left out, the same ray passes through the volume and reaches the crate.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out PhysicsHit crate, includeTriggers: false));
        Assert.Equal((Index("Wood"), "Wood", "Wood"), (SurfaceDetector.GetSurfaceIndexByHit(crate), SurfaceDetector.GetSurfaceNameByHit(crate), SurfaceDetector.GetMaterialNameByHit(crate)));
        PhysicsHit statue = Shoot(new Vector3(3f, 0f, 0f), Vector3.UnitZ);
        // An unlisted material has no surface, but its own name is still reported.
        Assert.Equal((-1, SurfaceDetector.UnknownSurface, "Marble"), (SurfaceDetector.GetSurfaceIndexByHit(statue), SurfaceDetector.GetSurfaceNameByHit(statue), SurfaceDetector.GetMaterialNameByHit(statue)));
    }

    [Fact]
    public void Character_ReportsItsOwnSurface_OutOfRangeLogsAndGivesMinusOne()
    {
        Character npc = null!;
        using var scene = new KitScene((b, _) => npc = KitScene.Body<Character>(b, "Npc", new Vector3(0f, 0f, 5f)));
        scene.Host.Step();
        npc.surfaceIndex = Index("Flesh");
        Assert.Equal(Index("Flesh"), SurfaceDetector.GetSurfaceIndexByHit(Shoot(Vector3.Zero, Vector3.UnitZ)));
        // The count is one past the last valid index, the smallest value that is out of range.
        npc.surfaceIndex = SurfaceDetector.GetCount;
        Assert.Equal(-1, SurfaceDetector.GetSurfaceIndexByHit(Shoot(Vector3.Zero, Vector3.UnitZ)));
        // Comparing the whole list also shows that the valid shot before it logged nothing.
        Assert.Equal(["Surface index for Npc out of range."], scene.Host.Log.Errors);
    }

    [Fact]
    public void MeshWithTwoSubMeshes_AHitOnTheSecondGivesTheSecondMaterial()
    {
        using var scene = new KitScene((b, _) =>
        {
            var builder = new MeshBuilder();
            builder.AddFace(new Vector3(-1f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f), -Vector3.UnitZ);
            // Closes the first sub-mesh, so the next face goes into a second one. Materials pair
            // with sub-meshes by position: Wood on the left face, Metal on the right.
            builder.EndSubMesh();
            builder.AddFace(new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f), -Vector3.UnitZ);
            Mesh mesh = builder.Build("Panel");
            SceneObject panel = b.CreateObject("Panel");
            panel.Transform.Position = new Vector3(0f, 0f, 5f);
            b.AddComponent<MeshCollider>(panel).Mesh = mesh;
            MeshRenderer renderer = b.AddComponent<MeshRenderer>(panel);
            renderer.Mesh = mesh;
            renderer.Materials = [new Material { Name = "Wood" }, new Material { Name = "Metal" }];
        });
        scene.Host.Step();
        // The faces are centred at x = -1 and x = 1 and reach half a metre to each side, so -1.2
        // and 1.2 land on different sub-meshes of the same collider.
        Assert.Equal(Index("Wood"), SurfaceDetector.GetSurfaceIndexByHit(Shoot(new Vector3(-1.2f, 0.2f, 0f), Vector3.UnitZ)));
        Assert.Equal(Index("Metal"), SurfaceDetector.GetSurfaceIndexByHit(Shoot(new Vector3(1.2f, 0.2f, 0f), Vector3.UnitZ)));
    }

    /// <summary>
    /// A layer must cover more than half. At 1 the grass wins and maps to Earth; at exactly 0.5
    /// neither layer does, the texture is null and the renderer's Concrete is used.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "grass")]
    [InlineData(0.5f, 0.5f, null)]   // an even blend matches no texture: the material decides
    public void Terrain_TheLayerOverHalfAtThePoint_NamesTheSurface(float grass, float mud, string? texture)
    {
        using var scene = new KitScene((b, _) =>
        {
            SceneObject ground = b.CreateObject("Ground");
            // Shifted by half its 10 m size, so the ground surrounds the origin and the downward
            // ray lands near its middle. The heights are all zero and the weights repeat
            // throughout, so the exact landing point does not affect the result.
            ground.Transform.Position = new Vector3(-5f, 0f, -5f);
            var data = new TerrainData
            {
                HeightResolution = 2,
                Size = new Vector3(10f, 1f, 10f),
                Heights = new float[4],
                AlphamapWidth = 2,
                AlphamapHeight = 2,
                LayerTextures = ["grass", "mud"],
                Alphamaps = Enumerable.Range(0, 9).SelectMany(_ => new[] { grass, mud }).ToArray(),
            };
            b.AddComponent<TerrainCollider>(ground).Data = data;
            b.AddComponent<MeshRenderer>(ground).Materials = [new Material { Name = "Concrete" }];
        });
        scene.Host.Step();
        PhysicsHit hit = Shoot(new Vector3(0.2f, 5f, 0.3f), -Vector3.UnitY);
        Assert.Equal(texture, SurfaceDetector.GetTerrainTextureByHit(hit));
        Assert.Equal(texture is null ? Index("Concrete") : Index("Earth"), SurfaceDetector.GetSurfaceIndexByHit(hit));
    }

    [Theory]
    [InlineData("{ \"surfaces\": [ { \"name\": 3 } ] }", "surfaces[0].name must be a string")]
    [InlineData("{ \"surfaces\": [ { \"name\": \"A\", \"materials\": [1] } ] }", "surfaces[0].materials[0] must be a name")]
    [InlineData("{ \"surfaces\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "surfaces[0] has an unknown field \"colour\"")]
    [InlineData("{ \"surfaces\": 4 }", "\"surfaces\" must be a list")]
    [InlineData("{ nope", "is not valid JSON")]
    [InlineData(null, "is missing or unreadable")]
    public void BadAsset_IsReportedWithFileAndField_AndGivesNoSurfaces(string? json, string message)
    {
        string content = Directory.CreateTempSubdirectory("kit-surfaces").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "resources"));
            // A null case writes no file but keeps the resources directory, so it is the asset
            // itself that is missing.
            if (json is not null) File.WriteAllText(Path.Combine(content, "resources", "SurfaceDetector.json"), json);
            using var host = new EngineHost(contentDirectory: content);
            Assert.Equal(0, SurfaceDetector.GetCount);
            // One broken asset must give exactly one error, carrying both the file path and the
            // place of the fault, such as surfaces[0].materials[0].
            string error = Assert.Single(host.Log.Errors);
            Assert.Contains("resources/SurfaceDetector.json", error);
            Assert.Contains(message, error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
