using System.Numerics;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

/// <summary>
/// Casters left out of the shadow map must never be ones whose shadow the main camera would see: for each camera
/// pose, every pole of a field whose body or shadow on the ground lies in view is a caster, and some out of view are not.
/// </summary>
public class ShadowCasterCullingTests
{
    private static readonly float[] Heights = [0.5f, 3f, 12f];

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(60f, 90f)]
    [InlineData(0f, 180f)]
    [InlineData(-25f, 200f)]
    [InlineData(35f, 270f)]
    [InlineData(10f, 135f)]
    public void Every_pole_whose_shadow_may_be_seen_casts_and_poles_out_of_sight_do_not(float pitch, float yaw)
    {
        using var host = new EngineHost();
        Camera camera = null!;
        Light sun = null!;
        var poles = new List<MeshRenderer>();
        host.BuildScene("Poles", s =>
        {
            // A square wide enough for every pole: only what the camera can see decides here.
            s.AddComponent<RenderSettings>(s.CreateObject("Air")).ShadowDistance = 200f;
            sun = s.AddComponent<Light>(s.CreateObject("Sun"));
            sun.Transform.LocalEulerAngles = new Vector3(40f, 30f, 0f);
            SceneObject eye = s.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
            eye.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
            camera = s.AddComponent<Camera>(eye);
            MeshRenderer ground = Box(s, "Ground", new Vector3(0f, -0.05f, 0f), new Vector3(400f, 0.1f, 400f));
            ground.CastShadows = false;
            int n = 0;
            for (int x = -40; x <= 40; x += 8)
            {
                for (int z = -40; z <= 40; z += 8)
                {
                    float height = Heights[n++ % Heights.Length];
                    poles.Add(Box(s, $"Pole {x} {z}", new Vector3(x, height * 0.5f, z), new Vector3(0.4f, height, 0.4f)));
                }
            }
        });

        RenderList list = host.Engine.GetSystem<RenderWorld>().BuildRenderList();

        var casters = list.ShadowCasters.ToArray().Select(c => c.Material.Name).ToHashSet();
        Frustum view = camera.Frustum;
        Vector3 along = sun.Transform.Forward;
        string[] seen = poles.Where(p => ShadowOrBodyInView(p, along, view)).Select(p => p.Name).ToArray();
        Assert.NotEmpty(seen);
        Assert.All(seen, name => Assert.Contains(name, casters));
        Assert.True(casters.Count < poles.Count, $"{casters.Count} of {poles.Count} poles cast shadows");
    }

    private static MeshRenderer Box(SceneBuilder s, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        MeshRenderer r = s.AddComponent<MeshRenderer>(o);
        r.Shape = PrimitiveShape.Box;
        return r;
    }

    /// <summary>Sampled along the pole's edges and along where each sample's shadow meets the ground.</summary>
    private static bool ShadowOrBodyInView(MeshRenderer pole, Vector3 along, in Frustum view)
    {
        Vector3 centre = pole.Transform.Position, half = pole.Transform.LocalScale * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            var edge = new Vector3(corner % 2 == 0 ? -half.X : half.X, 0f, corner < 2 ? -half.Z : half.Z);
            for (int i = 0; i <= 40; i++)
            {
                Vector3 body = centre + edge + new Vector3(0f, -half.Y + 2f * half.Y * i / 40f, 0f);
                Vector3 shadow = body + along * (body.Y / -along.Y);
                if (Seen(body, view) || Seen(shadow, view)) return true;
            }
        }
        return false;
    }

    private static bool Seen(Vector3 point, in Frustum view) => view.Intersects(new Bounds(point, new Vector3(0.001f)));
}
