/*
 * Checks raycasts, sphere casts and overlaps made through the static Chalk.Physics while an
 * EngineHost is alive. Many tests share the line of boxes built by Row, where position, layer and
 * trigger flag decide which collider a query may report. The others build a mesh, a terrain or a
 * late collider to check triangle and layer lookups and how soon changes become visible to
 * queries.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using static Chalk.Tests.Physics.PhysicsScene;

namespace Chalk.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +X: a box at 3 on layer 0, a trigger at 6, a box at 9 on layer 2, a box at 12 on layer 8.</summary>
    private static EngineHost Row()
    {
        var host = new EngineHost();
        host.BuildScene("Row", b =>
        {
            Box(b, "Plain", new Vector3(3f, 0f, 0f), Vector3.One);
            Box(b, "Trigger", new Vector3(6f, 0f, 0f), Vector3.One, trigger: true);
            Box(b, "Ignored", new Vector3(9f, 0f, 0f), Vector3.One, layer: 2);
            Box(b, "Far", new Vector3(12f, 0f, 0f), Vector3.One, layer: 8);
        });
        return host;
    }

    /// <summary>
    /// The third case starts at 4 without triggers: it passes the trigger at 6, and layer 2 is not
    /// in the default mask, so the first hit is Far at 11.5.
    /// </summary>
    [Theory]
    [InlineData(0f, Chalk.Physics.DefaultQueryMask, true, "Plain", 2.5f)]
    [InlineData(4f, Chalk.Physics.DefaultQueryMask, true, "Trigger", 5.5f)]
    [InlineData(4f, Chalk.Physics.DefaultQueryMask, false, "Far", 11.5f)]
    [InlineData(7f, Chalk.Physics.AllLayers, true, "Ignored", 8.5f)]
    [InlineData(0f, 1 << 8, true, "Far", 11.5f)]
    public void Raycast_FindsTheFirstHitTheMaskAndTriggerChoiceAllow(float startX, int mask, bool triggers, string expected, float hitX)
    {
        using EngineHost host = Row();

        Assert.True(Chalk.Physics.Raycast(new Vector3(startX, 0f, 0f), Vector3.UnitX, out PhysicsHit hit, 100f, mask, triggers));

        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(hitX, hit.Point.X, 1e-3f);
        // Distance counts from the ray's start: from 4 to the face at 5.5 it is 1.5.
        Assert.Equal(hitX - startX, hit.Distance, 1e-3f);
        Assert.Equal(-1f, hit.Normal.X, 1e-3f);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
        // A box has no triangles, so the index is -1.
        Assert.Equal(-1, hit.TriangleIndex);
    }

    /// <summary>
    /// With a reach of 2, a ray from 4 gets to 6 and meets the trigger's face at 5.5. One from 3
    /// starts inside Plain, whose far side is not reported, and ends at 5, before the trigger.
    /// </summary>
    [Theory]
    [InlineData(4f, Chalk.Physics.DefaultQueryMask, true, true)]
    [InlineData(4f, Chalk.Physics.DefaultQueryMask, false, false)]
    [InlineData(7f, Chalk.Physics.DefaultQueryMask, true, false)]
    [InlineData(7f, Chalk.Physics.AllLayers, true, true)]
    [InlineData(3f, Chalk.Physics.AllLayers, true, false)]
    public void Raycast_WithoutAHit_HonoursTheMaskTriggersAndTheColliderItStartsIn(float startX, int mask, bool triggers, bool expected)
    {
        using EngineHost host = Row();

        // Reaches only the next box along the row.
        Assert.Equal(expected, Chalk.Physics.Raycast(new Vector3(startX, 0f, 0f), Vector3.UnitX, 2f, mask, triggers));
    }

    [Fact]
    public void Raycast_StopsAtItsDistance_AndIgnoresTheColliderItStartsIn()
    {
        using EngineHost host = Row();

        // The ray ends at 2, half a metre before the first face.
        Assert.False(Chalk.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2f));
        Assert.True(Chalk.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out PhysicsHit hit));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHitNearestFirst_IntoTheCallersList()
    {
        using EngineHost host = Row();
        // The list starts with a leftover entry. The checks below need exactly four names, so the
        // query has to clear the list before filling it.
        var hits = new List<PhysicsHit> { default };

        int count = Chalk.Physics.RaycastAll(new Vector3(20f, 0f, 0f), -Vector3.UnitX, hits, 100f, Chalk.Physics.AllLayers);

        Assert.Equal(4, count);
        Assert.Equal(["Far", "Ignored", "Trigger", "Plain"], hits.Select(h => h.Collider.Name));
        // Coming from x = 20 the ray meets the far faces at 12.5, 9.5, 6.5 and 3.5, hence these
        // distances.
        Assert.Equal([7.5f, 10.5f, 13.5f, 16.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // The overload that returns its hits uses the default mask here, which drops Ignored,
        // while the flag drops Trigger.
        Assert.Equal(["Plain", "Far"], Chalk.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, includeTriggers: false).Select(h => h.Collider.Name));
    }

    [Fact]
    public void SphereCast_HitsWhatARayWouldMiss()
    {
        using EngineHost host = Row();
        // At this height a ray passes 0.4 above the boxes, but a sphere of radius 0.5 dips 0.1
        // below their tops.
        var origin = new Vector3(0f, 0.9f, 0f);

        Assert.False(Chalk.Physics.Raycast(origin, Vector3.UnitX, 5f));
        Assert.True(Chalk.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out PhysicsHit hit, 5f));

        Assert.Equal("Plain", hit.Collider.Name);
        // The sphere touches Plain's upper edge at (2.5, 0.5) when its centre is at 2.5 - 0.3 =
        // 2.2. The normal there is about (-0.6, 0.8), so the next check passes as well.
        Assert.InRange(hit.Distance, 2f, 2.5f);
        Assert.True(hit.Normal.X < -0.5f, $"normal {hit.Normal}");
        // After 3.5 m the sphere's front is at 8, short of the box at 8.5, so with triggers left
        // out there is nothing to hit.
        Assert.False(Chalk.Physics.SphereCast(new Vector3(4f, 0f, 0f), 0.5f, Vector3.UnitX, out _, 3.5f, Chalk.Physics.DefaultQueryMask, includeTriggers: false));
        Assert.True(Chalk.Physics.SphereCast(new Vector3(4f, 0f, 0f), 0.5f, Vector3.UnitX, out hit, 3.5f));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    /// <summary>
    /// The sphere spans x from 2.8 to 9.2, which reaches Plain, Trigger and Ignored but not Far.
    /// Names are sorted before comparing, so the result's order does not matter.
    /// </summary>
    [Theory]
    [InlineData(Chalk.Physics.DefaultQueryMask, true, new[] { "Plain", "Trigger" })]
    [InlineData(Chalk.Physics.DefaultQueryMask, false, new[] { "Plain" })]
    [InlineData(Chalk.Physics.AllLayers, true, new[] { "Plain", "Trigger", "Ignored" })]
    public void OverlapSphere_ListsTouchingCollidersTheFiltersAllow(int mask, bool triggers, string[] expected)
    {
        using EngineHost host = Row();
        var found = new List<Collider>();

        Chalk.Physics.OverlapSphere(new Vector3(6f, 0f, 0f), 3.2f, found, mask, triggers);

        Assert.Equal(expected.Order(), found.Select(c => c.Name).Order());
    }

    [Fact]
    public void MeshHit_ReportsTheTriangleAndItsSubMesh_AndFollowsEditsToTheMesh()
    {
        using var host = new EngineHost();
        MeshCollider collider = null!;
        var mesh = new Chalk.Rendering.Mesh("Ground");
        Vector3[] v = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(2, 0, 0), new(2, 0, 1)];
        // Two quads of two triangles each: the first six indices form submesh 0 (triangles 0 and
        // 1), the next six submesh 1 (triangles 2 and 3).
        mesh.SetData(v, new Vector3[6], new Vector2[6], [0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5], [new(0, 6), new(6, 6)]);
        host.BuildScene("Mesh", b => collider = b.AddComponent<MeshCollider>(b.CreateObject("Ground")));
        collider.Mesh = mesh;

        // No step runs between setting the mesh and this ray. The point (1.8, 0.5) lies beyond the
        // second quad's diagonal, so it belongs to triangle 3.
        Assert.True(Chalk.Physics.Raycast(new Vector3(1.8f, 1f, 0.5f), -Vector3.UnitY, out PhysicsHit hit));
        Assert.Equal(3, hit.TriangleIndex);
        Assert.Equal(1, collider.SubMeshOf(hit.TriangleIndex));
        Assert.Equal(0, collider.SubMeshOf(1));
        // Triangle 4 is past the end, which gives -1.
        Assert.Equal(-1, collider.SubMeshOf(4));
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);

        // The edit is made in the array given to SetData, so the test relies on the mesh reading
        // that array again once MarkChanged announces the change. The later ray starts at 5
        // because the surface is now at 2.
        for (int i = 0; i < v.Length; i++) v[i].Y += 2f;
        mesh.MarkChanged();
        host.Step(2);
        Assert.True(Chalk.Physics.Raycast(new Vector3(1.8f, 5f, 0.5f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Terrain_IsHitAtItsHeight_AndReportsLayerWeights()
    {
        using var host = new EngineHost();
        TerrainCollider terrain = null!;
        host.BuildScene("Terrain", b =>
        {
            SceneObject o = b.CreateObject("Terrain");
            o.Transform.Position = new Vector3(-5f, 0f, -5f);
            terrain = b.AddComponent<TerrainCollider>(o);
            terrain.Data = new TerrainData
            {
                HeightResolution = 3,
                Size = new Vector3(10f, 4f, 10f),
                Heights = [0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1f, 1f, 1f],
                AlphamapWidth = 2,
                AlphamapHeight = 2,
                LayerTextures = ["grass", "mud"],
                Alphamaps = [1f, 0f, 0f, 1f, 0.5f, 0.5f, 0f, 1f],
            };
        });

        Assert.True(Chalk.Physics.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out PhysicsHit hit));
        // At z = 0.2 the formula gives 5.2 / 10 * 4 = 2.08.
        Assert.Equal(2.08f, hit.Point.Y, 1e-3f);
        Assert.Equal(2.08f, terrain.SampleHeight(hit.Point), 1e-4f);
        Assert.Equal(2f, terrain.SampleHeight(new Vector3(0f, 0f, 0f)), 1e-4f);
        Assert.Equal(3f, terrain.SampleHeight(new Vector3(3f, 0f, 2.5f)), 1e-4f);
        // Three samples per side make 2 x 2 cells of two triangles, so the indices run from 0 to
        // 7.
        Assert.InRange(hit.TriangleIndex, 0, 7);

        Span<float> weights = stackalloc float[2];
        // This point is 0.51 of the way along Z, so it falls in the second alphamap row, first
        // column, with weights 0.5 and 0.5. Blending with the first row would give about 0.745 and
        // 0.255 instead.
        Assert.Equal(2, terrain.GetLayerWeights(new Vector3(-5f, 0f, 0.1f), weights));
        Assert.Equal([0.5f, 0.5f], weights.ToArray());
        // Here X is just past the middle and Z at the start: first row, second column, all "mud".
        terrain.GetLayerWeights(new Vector3(0.1f, 0f, -5f), weights);
        Assert.Equal([0f, 1f], weights.ToArray());
    }

    /// <summary>
    /// No frame is stepped at any point, so both adding the collider and disabling it have to reach
    /// the queries directly.
    /// </summary>
    [Fact]
    public void NewCollider_IsSeenByQueriesAtOnce_AndADisabledOneIsNot()
    {
        using var host = new EngineHost();
        host.BuildScene("Empty", _ => { });
        var o = new SceneObject("Late");
        BoxCollider box = o.AddComponent<BoxCollider>();

        Assert.True(Chalk.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        box.Enabled = false;
        Assert.False(Chalk.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
    }
}
