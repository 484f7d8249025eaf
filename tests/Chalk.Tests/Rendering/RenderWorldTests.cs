/*
 * Checks that RenderWorld keeps its renderers, lights and settings in step with what is live in
 * the scene, and that RenderSettings works out fog correctly. The first two tests keep hold of
 * components, switch them or their objects on and off, and read the world's collections again. The
 * fog test needs no engine.
 */
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_listed_only_while_live()
    {
        using var host = new EngineHost();
        MeshRenderer a = null!, b = null!, hidden = null!;
        host.BuildScene("World", s =>
        {
            a = s.AddComponent<MeshRenderer>(s.CreateObject("A"));
            b = s.AddComponent<MeshRenderer>(s.CreateObject("B"));
            SceneObject off = s.CreateObject("Off");
            // Switched off before the renderer is added, so that renderer must stay unlisted until
            // its object is activated.
            off.SetActive(false);
            hidden = s.AddComponent<MeshRenderer>(off);
        });
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        // Sorting by name keeps the test from depending on the order in which the world holds its
        // renderers.
        Assert.Equal([a, b], world.Renderers.OrderBy(r => r.Name));

        a.Enabled = false;
        Assert.Equal([b], world.Renderers);
        a.Enabled = true;
        hidden.SceneObject.SetActive(true);
        Assert.Equal([a, b, hidden], world.Renderers.OrderBy(r => r.Name));

        b.SceneObject.SetActive(false);
        // The result is read only after a step, once the destruction has had a frame to take
        // effect.
        SceneObject.Destroy(a.SceneObject);
        host.Step();
        Assert.Equal([hidden], world.Renderers);

        // Building another scene must drop the renderers of the previous one.
        host.BuildScene("Empty", _ => { });
        Assert.Empty(world.Renderers);
    }

    /// <summary>
    /// Of several live settings the one added last wins. Disabling it falls back to the earlier
    /// one, and with none left the world still supplies a settings object, so callers need no null
    /// check.
    /// </summary>
    [Fact]
    public void Lights_and_the_last_live_render_settings_are_tracked()
    {
        using var host = new EngineHost();
        RenderSettings day = null!, night = null!;
        Light sun = null!;
        host.BuildScene("Lit", s =>
        {
            day = s.AddComponent<RenderSettings>(s.CreateObject("Day"));
            night = s.AddComponent<RenderSettings>(s.CreateObject("Night"));
            sun = s.AddComponent<Light>(s.CreateObject("Sun"));
        });
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();

        Assert.Same(night, world.Settings);
        Assert.Equal([sun], world.Lights);
        night.Enabled = false;
        Assert.Same(day, world.Settings);
        day.Enabled = false;
        Assert.NotNull(world.Settings);
        Assert.NotSame(day, world.Settings);
        sun.Enabled = false;
        Assert.Empty(world.Lights);
    }

    /// <summary>
    /// Linear fog is (distance - 30) / 130 held within 0 to 1, so 95 gives 0.5. The exponential
    /// modes use density · distance = 1.2, giving 1 - e^-1.2 ≈ 0.699 and 1 - e^-1.44 ≈ 0.763.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0.0f)]
    [InlineData(FogMode.Linear, 95f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1.0f)]
    [InlineData(FogMode.Exponential, 100f, 0.6988f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.7634f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        var settings = new RenderSettings { FogMode = mode, FogDensity = 0.012f, FogStart = 30f, FogEnd = 160f };
        Assert.Equal(expected, settings.FogAmount(distance), 3);
        // Turning fog off overrides the mode and the distance.
        settings.Fog = false;
        Assert.Equal(0f, settings.FogAmount(distance));
    }
}
