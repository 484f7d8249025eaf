/*
 * Checks when renderers that stand still are merged into a shared StaticBatch, what the merged
 * mesh holds, and how a batch is rebuilt as members leave or return. Block creates the renderers
 * and Settle steps the host long enough for merging, so a test calls Settle before it reads
 * StaticBatch. Positions and waits are written in terms of StaticBatcher.CellSize and
 * SettleFrames, which keeps the tests valid if those constants change. Mesh.Version serves as the
 * sign that a rebuild took place.
 */
using System.Numerics;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

public class StaticBatchTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Scale is left alone, so a box spans half a unit to either side of its position; the bounds
    /// expected in the tests are worked out from that.
    /// </summary>
    private static MeshRenderer Block(SceneBuilder s, string name, Vector3 at, Color color, PrimitiveShape shape = PrimitiveShape.Box)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        MeshRenderer r = s.AddComponent<MeshRenderer>(o);
        r.Shape = shape;
        r.Color = color;
        return r;
    }

    /// <summary>
    /// One step more than the settling time, so that renderers which have not moved are certain to
    /// be merged on return.
    /// </summary>
    private static void Settle(EngineHost host) => host.Step(StaticBatcher.SettleFrames + 1);

    [Fact]
    public void Still_renderers_that_look_alike_in_one_cell_share_a_batch()
    {
        using var host = new EngineHost();
        MeshRenderer a = null!, b = null!, sphere = null!, red = null!, glowing = null!, far = null!, glass = null!, noShadow = null!, otherLayer = null!;
        host.BuildScene("Batches", s =>
        {
            a = Block(s, "A", new Vector3(1f, 0f, 1f), Grey);
            b = Block(s, "B", new Vector3(3f, 0f, 1f), Grey);
            sphere = Block(s, "Sphere", new Vector3(5f, 0f, 1f), Grey, PrimitiveShape.Sphere);
            red = Block(s, "Red", new Vector3(2f, 0f, 2f), new Color(1f, 0f, 0f));
            glowing = Block(s, "Overbright", new Vector3(3f, 0f, 2f), new Color(2f, 1f, 1f));
            // Exactly one cell further along Z than A, so it falls in another cell whatever the
            // cell size is.
            far = Block(s, "Far", new Vector3(1f, 0f, 1f + StaticBatcher.CellSize), Grey);
            glass = Block(s, "Glass", new Vector3(2f, 0f, 3f), Grey);
            glass.Transparent = true;
            noShadow = Block(s, "NoShadow", new Vector3(2f, 0f, 4f), Grey);
            noShadow.CastShadows = false;
            otherLayer = Block(s, "OtherLayer", new Vector3(2f, 0f, 5f), Grey);
            otherLayer.SceneObject.Layer = 5;
        });
        // Still short of the settling time, so nothing may be merged yet; the Settle that follows
        // completes it.
        host.Step(StaticBatcher.SettleFrames - 2);
        Assert.Null(a.StaticBatch);

        Settle(host);
        Assert.NotNull(a.StaticBatch);
        Assert.Same(a.StaticBatch, b.StaticBatch);
        Assert.Same(a.StaticBatch, sphere.StaticBatch);
        // Colours go with the vertices, so a differently coloured neighbour joins too; one brighter than white
        // cannot be stored per vertex and keeps a batch of its own colour.
        Assert.Same(a.StaticBatch, red.StaticBatch);
        // Grey and red are held in the vertex colours, so the shared material stays white and
        // favours neither.
        Assert.Equal(Color.White, a.StaticBatch!.Material.Color);
        Assert.Equal(new Color(2f, 1f, 1f), glowing.StaticBatch!.Material.Color);
        Assert.Null(glass.StaticBatch);
        // Each of these differs from A in one respect: colour range, cell, shadow casting or
        // layer. That alone must give it another batch, not keep it unbatched as transparency does
        // for the glass.
        foreach (MeshRenderer apart in new[] { glowing, far, noShadow, otherLayer })
        {
            Assert.NotNull(apart.StaticBatch);
            Assert.NotSame(a.StaticBatch, apart.StaticBatch);
        }
        Assert.Equal(5, otherLayer.StaticBatch!.Layer);
        Assert.False(noShadow.StaticBatch!.CastShadows);
        Mesh merged = a.StaticBatch!.Mesh;
        int box = Primitives.Get(PrimitiveShape.Box)!.VertexCount;
        // The members are the boxes A, B and Red plus one sphere, hence three box vertex counts
        // and one sphere count.
        Assert.Equal(3 * box + Primitives.Get(PrimitiveShape.Sphere)!.VertexCount, merged.VertexCount);
        Assert.Equal(merged.VertexCount, merged.Colors.Length);
        Assert.Equal(box, merged.Colors.Count(c => c == new Color(1f, 0f, 0f)));
        Assert.Equal(merged.VertexCount - box, merged.Colors.Count(c => c == Grey));
        // Merged vertices are in world space. The low corner comes from A at (1, 0, 1) less half a
        // unit; the high corner takes X from the sphere at 5 and Z from Red at 2, plus half a
        // unit.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), merged.Bounds.Center - merged.Bounds.Extents);
        Assert.Equal(new Vector3(5.5f, 0.5f, 2.5f), merged.Bounds.Center + merged.Bounds.Extents);
    }

    public enum Change { Move, Disable, Destroy, OwnMaterialColor, SharedMaterialSwap, Layer, CastShadows, MeshEdit }

    [Theory]
    [InlineData(Change.Move)]
    [InlineData(Change.Disable)]
    [InlineData(Change.Destroy)]
    [InlineData(Change.OwnMaterialColor)]
    [InlineData(Change.SharedMaterialSwap)]
    [InlineData(Change.Layer)]
    [InlineData(Change.CastShadows)]
    [InlineData(Change.MeshEdit)]
    public void A_member_that_changes_leaves_its_batch_which_is_rebuilt_without_it(Change change)
    {
        using var host = new EngineHost();
        MeshRenderer stays = null!, changes = null!;
        // Both renderers use this one copy of the box instead of the built-in shape, so the
        // MeshEdit case can give one of them a different mesh.
        var mesh = new Mesh("Own");
        Mesh box = Primitives.Get(PrimitiveShape.Box)!;
        mesh.SetData(box.Vertices, box.Normals, box.Uvs, box.Indices);
        host.BuildScene("Batches", s =>
        {
            stays = Block(s, "Stays", new Vector3(1f, 0f, 1f), Grey);
            stays.Mesh = mesh;
            changes = Block(s, "Changes", new Vector3(3f, 0f, 1f), Grey);
            changes.Mesh = mesh;
        });
        Settle(host);
        StaticBatch batch = stays.StaticBatch!;
        Assert.Same(batch, changes.StaticBatch);
        int version = batch.Mesh.Version;

        // Each change is as slight as its kind allows: a move of a hundredth of a unit, a new
        // material of the same grey, or, for MeshEdit, another Mesh object with identical data.
        // Looking the same is not enough to stay in the batch.
        switch (change)
        {
            case Change.Move: changes.Transform.Position += Vector3.UnitX * 0.01f; break;
            case Change.Disable: changes.Enabled = false; break;
            case Change.Destroy: SceneObject.Destroy(changes.SceneObject); break;
            case Change.OwnMaterialColor: changes.Material.Color = new Color(0f, 1f, 0f); break;
            case Change.SharedMaterialSwap: changes.SharedMaterial = new Material(Grey); break;
            case Change.Layer: changes.SceneObject.Layer = 3; break;
            case Change.CastShadows: changes.CastShadows = false; break;
            case Change.MeshEdit:
                changes.Mesh = new Mesh("Edited");
                changes.Mesh.SetData(box.Vertices, box.Normals, box.Uvs, box.Indices);
                break;
        }
        host.Step();
        // What a backend does before drawing: members destroyed at the end of the frame are dropped too.
        host.Engine.GetSystem<RenderWorld>().BuildRenderList();

        Assert.Null(changes.StaticBatch);
        // The batch survives with a single member, and its mesh must have been rebuilt down to one
        // box.
        Assert.Equal([stays], batch.Members);
        Assert.True(batch.Mesh.Version > version);
        Assert.Equal(box.VertexCount, batch.Mesh.VertexCount);
    }

    [Fact]
    public void A_moved_renderer_is_merged_again_once_it_has_stood_still_in_its_new_cell()
    {
        using var host = new EngineHost();
        MeshRenderer door = null!;
        host.BuildScene("Batches", s => door = Block(s, "Door", new Vector3(1f, 0f, 1f), Grey));
        Settle(host);
        StaticBatch first = door.StaticBatch!;

        door.Transform.Position = new Vector3(1f, 0f, 1f + StaticBatcher.CellSize);
        // One step short of the settling time, so the door is drawn on its own. The batch it left
        // has no members and must be empty, or the door would also appear at its old place.
        host.Step(StaticBatcher.SettleFrames - 1);
        Assert.Null(door.StaticBatch);
        Assert.Equal(0, first.Mesh.VertexCount);

        Settle(host);
        Assert.NotNull(door.StaticBatch);
        Assert.NotSame(first, door.StaticBatch);
    }

    [Fact]
    public void Members_leaving_and_coming_back_rebuild_their_batch_without_allocating()
    {
        using var host = new EngineHost();
        var crowd = new MeshRenderer[12];
        host.BuildScene("Batches", s =>
        {
            for (int i = 0; i < crowd.Length; i++) crowd[i] = Block(s, "Piece" + i, new Vector3(1f + i, 0f, 1f), Grey, i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere);
        });
        Settle(host);
        StaticBatch batch = crowd[0].StaticBatch!;
        int full = batch.Mesh.VertexCount;
        // What settling debris and expiring shells do: one member after another stirs, leaves and settles back.
        void StirEach()
        {
            foreach (MeshRenderer piece in crowd)
            {
                // Leaving and returning by the same whole unit restores the exact position, and so
                // the same cell and batch.
                piece.Transform.Position += Vector3.UnitY;
                host.Step();
                piece.Transform.Position -= Vector3.UnitY;
                Settle(host);
            }
        }
        // An unmeasured first round lets buffers grow to their working size, so the second shows
        // the steady cost.
        StirEach();
        int version = batch.Mesh.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        StirEach();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every piece causes one rebuild on leaving and one on return, so twelve pieces raise the
        // version by at least 24.
        Assert.True(batch.Mesh.Version >= version + 2 * crowd.Length);
        Assert.All(crowd, piece => Assert.Same(batch, piece.StaticBatch));
        Assert.Equal(full, batch.Mesh.VertexCount);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_batch_left_by_its_far_members_shrinks_to_the_rest()
    {
        using var host = new EngineHost();
        MeshRenderer near = null!, far = null!;
        host.BuildScene("Batches", s =>
        {
            near = Block(s, "Near", new Vector3(1f, 0f, 1f), Grey);
            far = Block(s, "Far", new Vector3(9f, 0f, 1f), new Color(1f, 0f, 0f));
        });
        Settle(host);
        Mesh merged = near.StaticBatch!.Mesh;
        int box = Primitives.Get(PrimitiveShape.Box)!.VertexCount;

        far.Enabled = false;
        host.Step();

        // The arrays keep the far block's vertices as spare room; the mesh is only what is left.
        Assert.Equal(box, merged.VertexCount);
        Assert.Equal(Primitives.Get(PrimitiveShape.Box)!.IndexCount, merged.IndexCount);
        Assert.Equal(new SubMesh(0, merged.IndexCount), merged.SubMeshes[0]);
        // Before the far block left, the bounds reached 9.5 along X. Now they end at 1.5, half a
        // unit past the near block.
        Assert.Equal(new Vector3(1.5f, 0.5f, 1.5f), merged.Bounds.Center + merged.Bounds.Extents);
        // Slicing to VertexCount matters because the array may be longer; no red from the far
        // block may remain among the vertices in use.
        Assert.All(merged.Colors.AsSpan(0, merged.VertexCount).ToArray(), c => Assert.Equal(Grey, c));
    }

    [Fact]
    public void A_mirrored_member_keeps_its_faces_pointing_out()
    {
        using var host = new EngineHost();
        MeshRenderer mirrored = null!;
        host.BuildScene("Batches", s =>
        {
            mirrored = Block(s, "Mirrored", new Vector3(1f, 0f, 1f), Grey);
            // A negative scale on one axis reverses the winding of each triangle, so merging has
            // to turn the index order round again.
            mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        });
        Settle(host);

        Mesh merged = mirrored.StaticBatch!.Mesh;
        Vector3 centre = merged.Bounds.Center;
        int[] i = merged.Indices;
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 a = merged.Vertices[i[t]], b = merged.Vertices[i[t + 1]], c = merged.Vertices[i[t + 2]];
            // The cross product of two edges points to the side the winding faces. In a box, that
            // must agree with the direction from the centre to the triangle's middle, and with the
            // stored normal.
            Vector3 facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(merged.Normals[i[t]], facing) > 0f);
        }
    }
}
