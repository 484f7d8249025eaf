/*
 * Builds small scenes and inspects the RenderList that RenderWorld makes from them, without
 * drawing anything. The helpers place blocks, cameras, lamps and emitters. Build then asks the
 * world for its list, and the tests read the items, lights and particles of one view at a time.
 * Views are ordered by camera depth, so an index into Views depends on the depths a test gives its
 * cameras. Items are recognised by their material name, which matches the name of the scene
 * object.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

/// <summary>What the render list says to draw: culling, fog cut-off, sorting, batching and several cameras, headless.</summary>
public class RenderListTests
{
    private const int WeaponLayer = 8;

    /// <summary>
    /// Makes a unit box on its own object. The object's name reappears as the material name, which
    /// is what the tests look for in the list, so names should be unique wherever one item is
    /// picked out.
    /// </summary>
    private static MeshRenderer Block(SceneBuilder s, string name, Vector3 at, bool transparent = false, int layer = 0)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        o.Layer = layer;
        MeshRenderer r = s.AddComponent<MeshRenderer>(o);
        r.Shape = PrimitiveShape.Box;
        r.Transparent = transparent;
        return r;
    }

    /// <summary>
    /// The camera stays at the origin looking along +Z, so positive z in these tests means in front
    /// of it and z is roughly the distance.
    /// </summary>
    private static Camera Eye(SceneBuilder s, string name = "Camera", float depth = 0f)
    {
        Camera camera = s.AddComponent<Camera>(s.CreateObject(name));
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Tilts the light so that it shines down at an angle. Tests that check shadow casters add it.
    /// </summary>
    private static void Sun(SceneBuilder s) => s.AddComponent<Light>(s.CreateObject("Sun")).Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

    private static RenderList Build(EngineHost host) => host.Engine.GetSystem<RenderWorld>().BuildRenderList();

    /// <summary>
    /// A span cannot be used with LINQ directly, so the names are copied out by hand in list order,
    /// which lets a test check sorting as well as membership.
    /// </summary>
    private static string[] Names(ReadOnlySpan<RenderItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Material.Name;
        return names;
    }

    public enum Place { Ahead, Behind, OtherLayer, BeyondLayerDistance, LostInFog, JustInsideFog }

    /// <summary>
    /// Each place differs from a visible one in a single respect, so a failing row points at one
    /// culling rule. The last two straddle the end of the linear fog at 100: a box at 120 is fully
    /// fogged and dropped, one at 99 is still listed.
    /// </summary>
    [Theory]
    [InlineData(Place.Ahead, true)]
    [InlineData(Place.Behind, false)]
    [InlineData(Place.OtherLayer, false)]
    [InlineData(Place.BeyondLayerDistance, false)]
    [InlineData(Place.LostInFog, false)]
    [InlineData(Place.JustInsideFog, true)]
    public void A_renderer_is_listed_only_where_the_camera_can_see_it(Place place, bool listed)
    {
        using var host = new EngineHost();
        host.BuildScene("Cull", s =>
        {
            RenderSettings air = s.AddComponent<RenderSettings>(s.CreateObject("Air"));
            air.FogMode = FogMode.Linear;
            air.FogStart = 50f;
            air.FogEnd = 100f;
            Camera camera = Eye(s);
            // Clears bit 3, so this camera shows every layer except 3.
            camera.CullingMask = ~(1 << 3);
            // Layer 5 is cut off at 20 units. The box placed on it at 30 is well short of the fog
            // end, so only this limit can remove it.
            camera.LayerCullDistances[5] = 20f;
            (Vector3 at, int layer) = place switch
            {
                Place.Ahead => (new Vector3(0f, 0f, 10f), 0),
                Place.Behind => (new Vector3(0f, 0f, -10f), 0),
                Place.OtherLayer => (new Vector3(0f, 0f, 10f), 3),
                Place.BeyondLayerDistance => (new Vector3(0f, 0f, 30f), 5),
                Place.LostInFog => (new Vector3(0f, 0f, 120f), 0),
                _ => (new Vector3(0f, 0f, 99f), 0),
            };
            Block(s, "Box", at, layer: layer);
        });

        RenderList list = Build(host);

        Assert.Equal(listed ? 1 : 0, list.Opaque(list.Views[0]).Length);
    }

    /// <summary>
    /// Drawing solid surfaces nearest first lets the depth test reject hidden pixels, while blended
    /// surfaces must be drawn from back to front to look right. The blocks are created in neither
    /// order, so creation order cannot pass by chance.
    /// </summary>
    [Fact]
    public void Solid_items_come_nearest_first_and_see_through_ones_farthest_first()
    {
        using var host = new EngineHost();
        host.BuildScene("Sort", s =>
        {
            Eye(s);
            Block(s, "Far", new Vector3(0f, 0f, 30f));
            Block(s, "Near", new Vector3(1f, 0f, 5f));
            Block(s, "Middle", new Vector3(-1f, 0f, 15f));
            Block(s, "GlassNear", new Vector3(0f, 1f, 4f), transparent: true);
            Block(s, "GlassFar", new Vector3(0f, 1f, 20f), transparent: true);
            Block(s, "GlassMiddle", new Vector3(0f, 1f, 10f), transparent: true);
        });

        RenderList list = Build(host);
        RenderView view = list.Views[0];

        Assert.Equal(["Near", "Middle", "Far"], Names(list.Opaque(view)));
        Assert.Equal(["GlassFar", "GlassMiddle", "GlassNear"], Names(list.SeeThrough(view)));
        Assert.All(list.SeeThrough(view).ToArray(), item => Assert.True(item.Material.Transparent));
    }

    /// <summary>
    /// Identical settled blocks are merged into one mesh for a camera without a distance limit on
    /// their layer. A camera with such a limit gets the four separate items, since distance is
    /// judged for each block and a merged mesh could only be kept or dropped as a whole.
    /// </summary>
    [Fact]
    public void Settled_look_alikes_are_one_batch_item_except_for_a_camera_that_cuts_their_layer_off_by_distance()
    {
        using var host = new EngineHost();
        Camera cutting = null!;
        host.BuildScene("Batch", s =>
        {
            Sun(s);
            Eye(s);
            cutting = Eye(s, "Cutting", depth: 1f);
            cutting.Clear = CameraClear.Nothing;
            for (int i = 0; i < 4; i++) Block(s, "Wall", new Vector3(i, 0f, 5f));
        });
        // Blocks count as settled only after standing still for a number of frames, so one step
        // more than that lets the merge happen before the list is built.
        host.Step(StaticBatcher.SettleFrames + 1);
        // Set on the second camera only. All the walls lie well within 100, so it is the presence
        // of a limit that splits the batch, not any block being culled.
        cutting.LayerCullDistances[0] = 100f;

        RenderList list = Build(host);

        RenderItem merged = Assert.Single(list.Opaque(list.Views[0]).ToArray());
        // The merged mesh holds the vertices of all four boxes. They are already in world space,
        // which is why the model matrix below is the identity.
        Assert.Equal(4 * Primitives.Get(PrimitiveShape.Box)!.VertexCount, merged.Mesh.VertexCount);
        Assert.Equal(Matrix4x4.Identity, merged.Model);
        // Views[1] is the cutting camera because its depth of 1 sorts after the default 0.
        Assert.Equal(4, list.Opaque(list.Views[1]).Length);
        // Shadows use the merged item too, whatever the second camera needs.
        Assert.Single(list.ShadowCasters.ToArray());
    }

    /// <summary>
    /// The weapon camera is created first yet listed second, because its higher depth makes it draw
    /// over the main view. The two culling masks are exact opposites, so each block belongs to one
    /// view only.
    /// </summary>
    [Fact]
    public void A_weapon_camera_draws_only_its_layer_over_the_main_view_with_its_own_field_of_view()
    {
        using var host = new EngineHost();
        host.BuildScene("Weapon", s =>
        {
            Sun(s);
            Camera weapon = Eye(s, "WeaponCamera", depth: 1f);
            weapon.CullingMask = 1 << WeaponLayer;
            weapon.Clear = CameraClear.DepthOnly;
            weapon.FieldOfView = 40f;
            weapon.NearClip = 0.01f;
            Camera main = Eye(s, "Main");
            main.SceneObject.Tag = Camera.MainCameraTag;
            main.CullingMask = ~(1 << WeaponLayer);
            Block(s, "Gun", new Vector3(0.2f, -0.2f, 0.5f), layer: WeaponLayer);
            Block(s, "Wall", new Vector3(0f, 0f, 8f));
        });

        RenderList list = Build(host);

        Assert.Equal(["Main", "WeaponCamera"], list.Views.ToArray().Select(v => v.Camera.Name));
        (RenderView main, RenderView weapon) = (list.Views[0], list.Views[1]);
        // The main camera keeps its defaults here: a sky clear and a 60 degree field of view.
        Assert.Equal((CameraClear.Sky, 60f), (main.Clear, main.FieldOfView));
        Assert.Equal((CameraClear.DepthOnly, 40f, 0.01f), (weapon.Clear, weapon.FieldOfView, weapon.NearClip));
        Assert.Equal(["Wall"], Names(list.Opaque(main)));
        Assert.Equal(["Gun"], Names(list.Opaque(weapon)));
        // The gun is on no layer the main camera shows, so it casts no shadow into the world.
        Assert.Equal(["Wall"], Names(list.ShadowCasters));
    }

    /// <summary>
    /// Depth decides first: -1, then the two at 0, then 2. First and Second tie and keep the order
    /// in which they were created, while Overlay comes last although it was created before the
    /// others.
    /// </summary>
    [Fact]
    public void Cameras_of_equal_depth_draw_in_the_order_they_went_live_and_a_disabled_one_not_at_all()
    {
        using var host = new EngineHost();
        Camera late = null!;
        host.BuildScene("Order", s =>
        {
            Eye(s, "Overlay", depth: 2f);
            Eye(s, "First");
            Eye(s, "Second");
            late = Eye(s, "Late", depth: -1f);
        });
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();

        Assert.Equal(["Late", "First", "Second", "Overlay"], world.BuildRenderList().Views.ToArray().Select(v => v.Camera.Name));
        // Disabling takes effect in the next list built, with no engine step in between.
        late.Enabled = false;
        Assert.Equal(["First", "Second", "Overlay"], world.BuildRenderList().Views.ToArray().Select(v => v.Camera.Name));
    }

    /// <summary>
    /// Each block other than Caster and Behind fails one condition: it is transparent, has shadows
    /// switched off, is too far away, or throws a shadow that stays out of view.
    /// </summary>
    [Fact]
    public void Shadow_casters_are_solid_shadow_casting_surfaces_whose_shadow_the_main_camera_may_see()
    {
        using var host = new EngineHost();
        host.BuildScene("Shadows", s =>
        {
            Sun(s);
            Eye(s);
            Block(s, "Caster", new Vector3(0f, 0f, 10f));
            Block(s, "Glass", new Vector3(1f, 0f, 10f), transparent: true);
            Block(s, "NoShadow", new Vector3(2f, 0f, 10f)).CastShadows = false;
            Block(s, "FarAway", new Vector3(0f, 0f, 400f));
            // Behind the camera, out of view, but tall enough for its shadow to fall into it.
            Block(s, "Behind", new Vector3(0f, 0f, -5f)).Transform.LocalScale = new Vector3(1f, 20f, 1f);
            // Behind too, with a shadow too short to reach what the camera sees.
            Block(s, "ShortBehind", new Vector3(-2f, 0f, -5f));
        });

        RenderList list = Build(host);

        Assert.True(list.Sun.CastsShadows);
        // Names are sorted before comparing, so the test fixes which casters are listed but not
        // their order.
        Assert.Equal(["Behind", "Caster"], Names(list.ShadowCasters).Order());
    }

    /// <summary>
    /// Lamp i stands at z = 100 - 5i and there are four more than a view can hold. The four
    /// farthest, 0 to 3, must go, which leaves lamp 4 at z = 80 as the farthest one kept.
    /// </summary>
    [Fact]
    public void A_view_is_lit_by_its_nearest_point_lights()
    {
        using var host = new EngineHost();
        host.BuildScene("Lamps", s =>
        {
            Eye(s);
            for (int i = 0; i < RenderWorld.MaxPointLightsPerView + 4; i++)
            {
                SceneObject lamp = s.CreateObject("Lamp" + i);
                // Farther ones first, so the nearest arrive last and must push out farther ones.
                lamp.Transform.Position = new Vector3(0f, 3f, 100f - i * 5f);
                Light light = s.AddComponent<Light>(lamp);
                light.Type = LightType.Point;
            }
        });

        RenderList list = Build(host);

        ReadOnlySpan<RenderLight> lights = list.PointLights(list.Views[0]);
        Assert.Equal(RenderWorld.MaxPointLightsPerView, lights.Length);
        float farthestKept = lights.ToArray().Max(l => l.Position.Z);
        Assert.Equal(100f - 4 * 5f, farthestKept);
    }

    /// <summary>
    /// Two lamps stand 4 behind the camera. A range of 3 ends at z = -1 and lights nothing in view,
    /// while a range of 6 reaches z = 2 and does. The useless lamp is nearer than those ahead, so
    /// choosing by distance alone would waste a place on it.
    /// </summary>
    [Fact]
    public void A_point_light_whose_reach_misses_the_view_takes_no_place_among_the_nearest()
    {
        using var host = new EngineHost();
        host.BuildScene("Behind", s =>
        {
            Eye(s);
            Lamp(s, "Behind", new Vector3(0f, 0f, -4f), range: 3f);
            Lamp(s, "ReachingIn", new Vector3(0f, 0f, -4f), range: 6f);
            // Together with ReachingIn this makes one candidate too many, so the view is full and
            // one of these lamps has to give way.
            for (int i = 0; i < RenderWorld.MaxPointLightsPerView; i++) Lamp(s, "Ahead" + i, new Vector3(0f, 0f, 20f + i), range: 3f);
        });

        RenderList list = Build(host);

        RenderLight[] lights = list.PointLights(list.Views[0]).ToArray();
        Assert.Equal(RenderWorld.MaxPointLightsPerView, lights.Length);
        Assert.Contains(lights, l => l.Range == 6f);
        Assert.DoesNotContain(lights, l => l.Range == 3f && l.Position.Z < 0f);
    }

    /// <summary>
    /// Unlike the lamps in the other light tests, the range is a parameter, because it decides here
    /// whether the light reaches into the view.
    /// </summary>
    private static void Lamp(SceneBuilder s, string name, Vector3 at, float range)
    {
        SceneObject lamp = s.CreateObject(name);
        lamp.Transform.Position = at;
        Light light = s.AddComponent<Light>(lamp);
        light.Type = LightType.Point;
        light.Range = range;
    }

    /// <summary>
    /// Lamps hang at x = -10 and x = 10, 3 above the blocks, with a range of 5. A block right below
    /// has its top 2.5 away and is lit, the middle one ends 9.5 short of either lamp, and the long
    /// one stretches from -10 to 10 and meets both.
    /// </summary>
    [Theory]
    [InlineData("UnderLeft", new[] { -10f })]
    [InlineData("UnderRight", new[] { 10f })]
    [InlineData("Between", new float[0])]
    [InlineData("Long", new[] { -10f, 10f })]
    [InlineData("Glass", new[] { 10f })]
    public void An_item_is_given_only_the_point_lights_that_reach_it(string name, float[] lampsAt)
    {
        using var host = new EngineHost();
        host.BuildScene("Reach", s =>
        {
            Eye(s);
            foreach (float x in new[] { -10f, 10f })
            {
                SceneObject lamp = s.CreateObject("Lamp");
                lamp.Transform.Position = new Vector3(x, 3f, 20f);
                Light light = s.AddComponent<Light>(lamp);
                light.Type = LightType.Point;
                light.Range = 5f;
            }
            Block(s, "UnderLeft", new Vector3(-10f, 0f, 20f));
            Block(s, "UnderRight", new Vector3(10f, 0f, 20f));
            Block(s, "Between", new Vector3(0f, 0f, 20f));
            Block(s, "Long", new Vector3(0f, 0f, 20f)).Transform.LocalScale = new Vector3(20f, 1f, 1f);
            Block(s, "Glass", new Vector3(9f, 1f, 20f), transparent: true);
        });

        RenderList list = Build(host);

        RenderView view = list.Views[0];
        // Glass is in the see-through part of the list, so both parts are searched. Single also
        // fails if the block was culled or listed twice.
        RenderItem item = list.Opaque(view).ToArray().Concat(list.SeeThrough(view).ToArray()).Single(i => i.Material.Name == name);
        RenderLight[] lights = list.PointLights(view).ToArray();
        // PointLights is a bit mask in which bit i stands for light i of this view's own list, so
        // it has to be read together with that same view. The lamps are turned back into x
        // positions and sorted, so the order of the lights does not matter.
        float[] reaching = Enumerable.Range(0, lights.Length).Where(i => (item.PointLights & (1 << i)) != 0).Select(i => lights[i].Position.X).Order().ToArray();
        Assert.Equal(lampsAt, reaching);
    }

    /// <summary>
    /// Linear fog from 0 to 100 halves the alpha at 50 and takes about 5% at 5, which is what the
    /// two ranges allow for. The weapon camera shows only its own layer and so gets no particles.
    /// </summary>
    [Fact]
    public void Particles_are_listed_for_cameras_showing_their_layer_and_fade_into_the_fog()
    {
        using var host = new EngineHost();
        ParticleSystem near = null!, fogged = null!;
        host.BuildScene("Sparks", s =>
        {
            RenderSettings air = s.AddComponent<RenderSettings>(s.CreateObject("Air"));
            air.FogMode = FogMode.Linear;
            air.FogStart = 0f;
            air.FogEnd = 100f;
            Eye(s);
            Camera weapon = Eye(s, "WeaponCamera", depth: 1f);
            weapon.CullingMask = 1 << WeaponLayer;
            near = Sparks(s, "Near", new Vector3(0f, 0f, 5f));
            fogged = Sparks(s, "Fogged", new Vector3(0f, 0f, 50f));
        });
        // Three particles from each emitter make the six expected below. Emitting works although
        // neither system was started.
        near.Emit(3);
        fogged.Emit(3);

        RenderList list = Build(host);

        ParticleQuad[] main = list.Particles(list.Views[0]).ToArray();
        Assert.Equal(6, main.Length);
        Assert.All(main.Where(q => q.Position.Z > 40f), q => Assert.InRange(q.Color.A, 0.45f, 0.55f));
        Assert.All(main.Where(q => q.Position.Z < 10f), q => Assert.InRange(q.Color.A, 0.9f, 1f));
        Assert.Empty(list.Particles(list.Views[1]).ToArray());
    }

    /// <summary>
    /// With automatic play off and no start speed, the only particles are those a test emits, and
    /// they stay at the emitter, so their z tells which system they came from.
    /// </summary>
    private static ParticleSystem Sparks(SceneBuilder s, string name, Vector3 at)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        ParticleSystem p = s.AddComponent<ParticleSystem>(o);
        p.PlayOnCreate = false;
        p.StartSpeed = 0f;
        return p;
    }

    /// <summary>
    /// A box collider is drawn as its 12 edges. The lines belong to the main camera's view alone,
    /// so the overlay, drawn afterwards, does not repeat them.
    /// </summary>
    [Fact]
    public void The_debug_views_are_lines_over_the_main_view_only_while_shown()
    {
        using var host = new EngineHost();
        host.BuildScene("Debug", s =>
        {
            Eye(s).SceneObject.Tag = Camera.MainCameraTag;
            Eye(s, "Overlay", depth: 1f);
            SceneObject crate = s.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 0f, 5f);
            s.AddComponent<BoxCollider>(crate);
        });
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        host.Step();

        Assert.Empty(world.BuildRenderList().DebugLines.ToArray());
        // The switch is read when a list is built, so the next one has the lines without another
        // step.
        world.ShowDebugViews = true;
        RenderList list = world.BuildRenderList();

        Assert.Equal(12, list.DebugLines.Length);
        Assert.Equal([true, false], list.Views.ToArray().Select(v => v.DrawsDebugLines));
    }
}
