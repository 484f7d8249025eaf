/*
 * Checks how RenderWorld groups list items into runs, which are ranges of RunItems that can share
 * one draw call, and which level of detail round shapes get. Each test builds a scene from the
 * small helpers, builds the list and looks at the runs for solid, see-through or shadow-casting
 * items. The last test makes sure that rebuilding a steady scene creates no garbage.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

/// <summary>How the render list groups items into runs a backend draws with one call, and which meshes round shapes draw with.</summary>
public class RenderRunTests
{
    /// <summary>
    /// Returns the renderer so that a test can change one property of it. The object's name becomes
    /// the material name used to find the item later.
    /// </summary>
    private static MeshRenderer Shape(SceneBuilder s, string name, Vector3 at, PrimitiveShape shape = PrimitiveShape.Box)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        MeshRenderer r = s.AddComponent<MeshRenderer>(o);
        r.Shape = shape;
        return r;
    }

    private static void Eye(SceneBuilder s) => s.AddComponent<Camera>(s.CreateObject("Camera"));

    private static void Sun(SceneBuilder s) => s.AddComponent<Light>(s.CreateObject("Sun")).Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

    private static RenderList Build(EngineHost host) => host.Engine.GetSystem<RenderWorld>().BuildRenderList();

    public enum Difference { Colour, Shape, Texture, Glow, Mirrored, PointLight }

    /// <summary>
    /// Colour may vary within a run, but anything else that affects shading splits the solid runs.
    /// Shadows depend on geometry alone, so texture, glow and lamps leave the shadow run whole. A
    /// different mesh splits both, and so does mirroring, since a negative scale reverses the
    /// triangle winding.
    /// </summary>
    [Theory]
    [InlineData(Difference.Colour, 1, 1)]
    [InlineData(Difference.Shape, 2, 2)]
    [InlineData(Difference.Texture, 2, 1)]
    [InlineData(Difference.Glow, 2, 1)]
    [InlineData(Difference.Mirrored, 2, 2)]
    [InlineData(Difference.PointLight, 2, 1)]
    public void Two_items_share_a_run_unless_they_differ_in_more_than_colour(Difference difference, int colourRuns, int shadowRuns)
    {
        using var host = new EngineHost();
        host.BuildScene("Runs", s =>
        {
            Sun(s);
            Eye(s);
            Shape(s, "First", new Vector3(-1f, 0f, 8f)).Color = new Color(0.5f, 0.5f, 0.5f);
            MeshRenderer second = Shape(s, "Second", new Vector3(1f, 0f, 8f), difference == Difference.Shape ? PrimitiveShape.Cylinder : PrimitiveShape.Box);
            second.Color = new Color(0.9f, 0.2f, 0.1f);
            if (difference == Difference.Texture) second.Pattern = TexturePattern.Brick;
            if (difference == Difference.Glow) second.Emission = new Color(1f, 1f, 0f);
            if (difference == Difference.Mirrored) second.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            // The second box ends at x = 1.5, only 0.1 from the lamp, while the first ends at
            // -0.5, 2.1 away and beyond the range of 1. Only one of them is lit, so their light
            // sets differ.
            if (difference == Difference.PointLight)
            {
                Light lamp = s.AddComponent<Light>(s.CreateObject("Lamp"));
                lamp.Type = LightType.Point;
                lamp.Range = 1f;
                lamp.Transform.Position = new Vector3(1.6f, 0f, 8f);
            }
        });

        RenderList list = Build(host);
        RenderView view = list.Views[0];

        Assert.Equal(colourRuns, list.OpaqueRuns(view).Length);
        Assert.Equal(shadowRuns, list.ShadowCasterRuns.Length);
        // However the items are split, the runs together must cover both, so none is lost or drawn
        // twice.
        int drawn = 0;
        foreach (RenderRange run in list.OpaqueRuns(view)) drawn += run.Count;
        Assert.Equal(2, drawn);
        // Sharing a run must not flatten the colours: both must still be found on its items.
        if (colourRuns == 1)
        {
            RenderRange run = list.OpaqueRuns(view)[0];
            var colours = list.RunItems.Slice(run.Start, run.Count).ToArray().Select(i => i.Material.Color).ToHashSet();
            Assert.Equal(2, colours.Count);
        }
    }

    /// <summary>
    /// The two boxes share a run although the ball stands between them, and that run goes first
    /// because its nearest box, at 5, is closer than the ball at 15. See-through boxes use the same
    /// mesh but are not joined, which keeps their back-to-front order strict.
    /// </summary>
    [Fact]
    public void Runs_come_by_their_nearest_item_and_see_through_items_stay_one_per_run_farthest_first()
    {
        using var host = new EngineHost();
        host.BuildScene("Order", s =>
        {
            Eye(s);
            Shape(s, "FarBox", new Vector3(0f, 0f, 30f));
            Shape(s, "Ball", new Vector3(0f, 0f, 15f), PrimitiveShape.Sphere);
            Shape(s, "NearBox", new Vector3(0f, 0f, 5f));
            Shape(s, "GlassNear", new Vector3(0f, 1f, 4f)).Transparent = true;
            Shape(s, "GlassFar", new Vector3(1f, 1f, 20f)).Transparent = true;
        });

        RenderList list = Build(host);
        RenderView view = list.Views[0];

        // A run is only a start and a count, so its items must be looked up in RunItems of the
        // same list.
        string Names(RenderRange run) => string.Join(",", list.RunItems.Slice(run.Start, run.Count).ToArray().Select(i => i.Material.Name));
        Assert.Equal(["NearBox,FarBox", "Ball"], list.OpaqueRuns(view).ToArray().Select(Names));
        Assert.Equal(["GlassFar", "GlassNear"], list.SeeThroughRuns(view).ToArray().Select(Names));
    }

    /// <summary>
    /// A sphere is drawn in full at 3 and coarse at 60, while a box has no simpler form and stays
    /// the same at any distance. The shadow mesh does not follow the view: even the near sphere
    /// casts with the coarser one.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 3f, false)]
    [InlineData(PrimitiveShape.Sphere, 60f, true)]
    [InlineData(PrimitiveShape.Capsule, 60f, true)]
    [InlineData(PrimitiveShape.Box, 60f, false)]
    public void Round_shapes_small_on_screen_draw_coarse_and_always_cast_coarser_shadows(PrimitiveShape shape, float distance, bool coarseInView)
    {
        using var host = new EngineHost();
        host.BuildScene("Detail", s =>
        {
            Sun(s);
            Eye(s);
            Shape(s, "Round", new Vector3(0f, 0f, distance), shape);
            Shape(s, "Ground", new Vector3(0f, -1f, distance)).Transform.LocalScale = new Vector3(40f, 0.1f, 40f);
        });

        RenderList list = Build(host);

        Mesh full = Primitives.Get(shape)!;
        Mesh expected = coarseInView ? Primitives.Coarse(shape)! : full;
        Assert.Same(expected, list.Opaque(list.Views[0]).ToArray().Single(i => i.Material.Name == "Round").Mesh);
        Mesh caster = list.ShadowCasters.ToArray().Single(i => i.Material.Name == "Round").Mesh;
        // A shape without a shadow mesh of its own casts with its full mesh.
        Assert.Same(Primitives.ShadowCaster(shape) ?? full, caster);
        // The detail levels must be worth having: coarse has at most a third of the full
        // triangles, and the shadow mesh fewer still. Shapes without a coarse mesh skip this.
        if (Primitives.Coarse(shape) is { } coarse)
        {
            Assert.True(coarse.TriangleCount * 3 <= full.TriangleCount);
            Assert.True(caster.TriangleCount < coarse.TriangleCount);
        }
    }

    /// <summary>
    /// The list is built every frame, so garbage made here would add up to collector pauses. The
    /// scene mixes shapes, colours, glass and a lamp so that sorting, grouping and light selection
    /// all have work to do.
    /// </summary>
    [Fact]
    public void Building_the_list_again_allocates_nothing()
    {
        using var host = new EngineHost();
        host.BuildScene("Steady", s =>
        {
            Sun(s);
            Eye(s);
            for (int i = 0; i < 40; i++) Shape(s, "Crowd", new Vector3(i % 8 - 4f, 0f, 6f + i), i % 3 == 0 ? PrimitiveShape.Capsule : PrimitiveShape.Box).Color = new Color(i / 40f, 0.5f, 0.5f);
            Shape(s, "Glass", new Vector3(0f, 1f, 5f)).Transparent = true;
            Light lamp = s.AddComponent<Light>(s.CreateObject("Lamp"));
            lamp.Type = LightType.Point;
            lamp.Range = 4f;
            lamp.Transform.Position = new Vector3(0f, 1f, 8f);
        });
        // Lets static batching finish first, so that merging meshes does not fall inside the
        // measurement.
        host.Step(StaticBatcher.SettleFrames + 1);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        // Early builds may still grow buffers or run code for the first time, so a few are made
        // before measuring.
        for (int i = 0; i < 3; i++) world.BuildRenderList();

        // The counter covers this thread only. Nothing but the build may stand between the two
        // readings, and the ToArray call in the check comes afterwards because it allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RenderList list = world.BuildRenderList();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEmpty(list.OpaqueRuns(list.Views[0]).ToArray());
        Assert.Equal(0L, allocated);
    }
}
