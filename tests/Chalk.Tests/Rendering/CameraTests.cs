/*
 * Checks the camera's mapping between world and screen, its culling and the choice of the main
 * camera. MakeCamera builds a one-camera scene in a host that the calling test owns and disposes.
 * The expected numbers rest on a screen centre of (640, 360), with pixel rows growing downward and
 * an unrotated camera looking along +Z. A change to the host's screen size would break them.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(EngineHost host, Vector3 position, Vector3 euler)
    {
        Camera camera = null!;
        host.BuildScene("Cam", b =>
        {
            SceneObject o = b.CreateObject("Camera");
            o.Transform.LocalPosition = position;
            o.Transform.LocalEulerAngles = euler;
            camera = b.AddComponent<Camera>(o);
        });
        return camera;
    }

    [Theory]
    [InlineData(1f, 0f, 1, 0)]    // +X is right of centre
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, -1)]   // +Y is above centre (smaller pixel row)
    public void World_directions_land_on_the_expected_side_of_the_screen(float x, float y, int sideX, int sideY)
    {
        using var host = new EngineHost();
        Camera camera = MakeCamera(host, Vector3.Zero, Vector3.Zero);

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, y, 5f));

        // Rounding to three decimals turns tiny float errors into zero, so a centred point gives
        // sign 0 instead of a random side.
        Assert.Equal(sideX, Math.Sign(MathF.Round(screen.X - 640f, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(screen.Y - 360f, 3)));
        // Z carries the distance in front of the camera in world units, not a 0 to 1 depth;
        // ScreenToWorldPoint depends on it in the round trip below.
        Assert.Equal(5f, screen.Z, 4);
    }

    [Fact]
    public void A_turned_camera_still_sees_its_right_on_the_right()
    {
        using var host = new EngineHost();
        // Yaw 90: looking along +X, so its right is -Z.
        Camera camera = MakeCamera(host, Vector3.Zero, new Vector3(0f, 90f, 0f));
        Assert.True(camera.WorldToScreenPoint(new Vector3(5f, 0f, -1f)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(5f, 0f, 1f)).X < 640f);
    }

    [Fact]
    public void Screen_points_and_rays_round_trip()
    {
        using var host = new EngineHost();
        Camera camera = MakeCamera(host, new Vector3(1f, 2f, -3f), new Vector3(20f, 30f, 0f));
        var world = new Vector3(2f, 1.5f, 4f);

        Vector3 screen = camera.WorldToScreenPoint(world);
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        Vector3 toWorld = Vector3.Normalize(world - ray.Origin);
        // For unit vectors the dot product is the cosine of the angle between them; 0.99999 allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(toWorld, ray.Direction) > 0.99999f);
        Ray centre = camera.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True(Vector3.Dot(centre.Direction, camera.Transform.Forward) > 0.99999f);
        // Rays start on the near plane, not at the camera's position.
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, centre.Origin) < 1e-4f);
    }

    [Fact]
    public void Per_frame_camera_queries_allocate_nothing()
    {
        using var host = new EngineHost();
        Camera camera = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var box = new Bounds(new Vector3(0f, 0f, 5f), Vector3.One);
        // Called once before measuring, so one-time setup in these two calls is not counted.
        // WorldToScreenPoint and Camera.Main get no such warm-up here.
        _ = camera.ShouldDraw(box, 0, camera.Frustum);
        _ = camera.ScreenPointToRay(new Vector2(10f, 10f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = camera.ShouldDraw(box, 0, camera.Frustum);
            _ = camera.WorldToScreenPoint(box.Center);
            _ = camera.ScreenPointToRay(new Vector2(i, i));
            _ = Camera.Main;
        }
        // The counter covers this thread only, and a single allocated byte in the hundred rounds
        // fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_within_its_layer_distance()
    {
        using var host = new EngineHost();
        Camera camera = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        camera.LayerCullDistances[5] = 20f;
        // All bits set except bit 7, so layer 7 alone is hidden.
        camera.CullingMask = ~(1 << 7);
        Frustum frustum = camera.Frustum;
        // The second argument of Bounds is the half size, so a box at z 19 spans 18.5 to 19.5,
        // within layer 5's limit of 20.
        static Bounds At(float x, float z) => new(new Vector3(x, 0f, z), new Vector3(0.5f));

        Assert.True(camera.ShouldDraw(At(0f, 10f), 0, frustum));
        Assert.False(camera.ShouldDraw(At(0f, -10f), 0, frustum));             // behind
        Assert.False(camera.ShouldDraw(At(40f, 10f), 0, frustum));             // off to the side
        Assert.False(camera.ShouldDraw(At(0f, camera.FarClip + 5f), 0, frustum));
        Assert.True(camera.ShouldDraw(At(0f, 19f), 5, frustum));
        Assert.False(camera.ShouldDraw(At(0f, 30f), 5, frustum));              // beyond layer 5's distance
        // Same place as the refused box above but on layer 6, which has no distance set here, so
        // only the far plane limits it.
        Assert.True(camera.ShouldDraw(At(0f, 30f), 6, frustum));
        Assert.False(camera.ShouldDraw(At(0f, 10f), 7, frustum));              // layer masked out
    }

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_live_one()
    {
        using var host = new EngineHost();
        Camera first = null!, tagged = null!;
        host.BuildScene("Two", b =>
        {
            first = b.AddComponent<Camera>(b.CreateObject("First"));
            SceneObject o = b.CreateObject("Tagged");
            o.Tag = Camera.MainCameraTag;
            tagged = b.AddComponent<Camera>(o);
        });

        // The tagged camera wins although it was created second.
        Assert.Same(tagged, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // choice, and the answer changes at once, with no frame run in between.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
