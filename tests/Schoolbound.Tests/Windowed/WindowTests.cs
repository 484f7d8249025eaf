/*
 * Checks what the renderer really puts on screen: the whole app run from its options, left and
 * right, collider wireframes, stacked cameras and text in the world. Apart from the app run, the
 * tests build a tiny scene in code, draw a few frames in a 640 × 360 window, save a screenshot and
 * look for colours in regions of the picture. Pixel (320, 180) is therefore the centre, with Y
 * growing downwards. Screenshots go to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.Raylib;
using Chalk.Rendering;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using RlColor = Raylib_cs.Color;
using Schoolbound.App;

namespace Schoolbound.Tests.Windowed;

public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowedFact]
    public void The_app_draws_the_playground_and_writes_the_screenshot_where_asked()
    {
        // The test creates neither the temporary folder nor the nested one, so the run succeeds
        // only if the missing directories are made when the picture is written.
        string shot = Path.Combine(_folder, "nested", "shot.png");
        var stderr = new StringWriter();

        // Errors go to a writer held by the test, so a non-zero exit code is reported together
        // with what the app wrote.
        int exit = GameRunner.Run(new AppOptions { Scene = "Playground", Frames = 5, FixedDeltaTime = 1f / 60f, ScreenshotPath = shot, DataDirectory = _folder, Width = 640, Height = 360 }, stderr);

        Assert.True(exit == 0, stderr.ToString());
        Screenshot image = Screenshot.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 12, $"only {image.DistinctColours()} colours: the frame looks blank");
        // Sky at the top, lawn along the bottom edge, the yellow bus on the left.
        Assert.Contains(image.Where(c => c.B > c.R + 30), p => p.Y < 40);
        Assert.Contains(image.Where(c => c.G > c.R + 30 && c.G > c.B + 30), p => p.Y > 330);
        Assert.Contains(image.Where(c => c.R > 180 && c.G > 120 && c.B < 90), p => p.X < 320);
    }

    [WindowedFact]
    public void Things_to_the_cameras_right_are_drawn_on_the_right()
    {
        using var host = new EngineHost();
        host.BuildScene("Sides", b =>
        {
            // The camera keeps its default pose at the origin, and the boxes at z = 6 are visible
            // because it looks along +Z. The solid background keeps other strong colours out of
            // the picture.
            b.AddComponent<Chalk.Cameras.Camera>(b.CreateObject("Camera")).Clear = CameraClear.SolidColor;
            b.AddComponent<Light>(b.CreateObject("Sun")).Transform.LocalEulerAngles = new Vector3(30f, 20f, 0f);
            Box(b, new Vector3(2f, 0f, 6f), Color.Red);
            Box(b, new Vector3(-2f, 0f, 6f), Color.Blue);
            Box(b, new Vector3(0f, 2f, 6f), Color.Green);
        });
        string shot = Path.Combine(_folder, "sides.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 3, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(shot));
        }

        Screenshot image = Screenshot.Load(shot);
        // A channel is strong when it is above 60 and more than twice each of the others, which
        // allows for shading: (130, 60, 60) counts as red, (130, 70, 60) does not. The doubling is
        // done in int, so a byte such as 200 does not wrap.
        static bool Strong(byte main, byte a, byte b) => main > 60 && main > a * 2 && main > b * 2;
        (int X, int Y)[] red = image.Where(c => Strong(c.R, c.G, c.B)).ToArray();
        (int X, int Y)[] blue = image.Where(c => Strong(c.B, c.R, c.G)).ToArray();
        (int X, int Y)[] green = image.Where(c => Strong(c.G, c.R, c.B)).ToArray();
        // These come first because Assert.All passes on an empty array, so a box that was not
        // drawn would otherwise go unnoticed.
        Assert.NotEmpty(red);
        Assert.NotEmpty(blue);
        Assert.NotEmpty(green);
        Assert.All(red, p => Assert.True(p.X > 320));
        Assert.All(blue, p => Assert.True(p.X < 320));
        Assert.All(green, p => Assert.True(p.Y < 180));
    }

    [WindowedFact]
    public void The_debug_views_draw_collider_wireframes_over_the_scene()
    {
        using var host = new EngineHost();
        host.BuildScene("Colliders", b =>
        {
            SceneObject cam = b.CreateObject("Camera");
            cam.Transform.LocalPosition = new Vector3(0f, 1f, -4f);
            b.AddComponent<Chalk.Cameras.Camera>(cam).Clear = CameraClear.SolidColor;
            // The crate has a collider but no renderer, so any green in the picture can come only
            // from the debug view.
            b.AddComponent<BoxCollider>(b.CreateObject("Crate")).Size = new Vector3(1.5f, 1.5f, 1.5f);
        });
        string shot = Path.Combine(_folder, "colliders.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 2, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(Path.Combine(_folder, "off.png")));
            // No frames are run between the switch and the second picture, so the test relies on
            // the screenshot drawing the scene with the setting of that moment.
            host.Engine.GetSystem<RenderWorld>().ShowDebugViews = true;
            Assert.True(window.SaveScreenshot(shot));
        }

        static bool Green(RlColor c) => c.G > 200 && c.R < 120 && c.B < 120;
        // The picture taken with the views off is the control: it shows that the scene itself
        // holds no such green.
        Assert.Empty(Screenshot.Load(Path.Combine(_folder, "off.png")).Where(Green));
        Assert.NotEmpty(Screenshot.Load(shot).Where(Green));
    }

    [WindowedFact]
    public void A_weapon_camera_draws_its_layer_over_the_main_view_even_behind_a_wall()
    {
        const int weaponLayer = 8;
        using var host = new EngineHost();
        host.BuildScene("Weapon", b =>
        {
            Chalk.Cameras.Camera main = b.AddComponent<Chalk.Cameras.Camera>(b.CreateObject("Main"));
            main.SceneObject.Tag = Chalk.Cameras.Camera.MainCameraTag;
            // Layer masks have one bit per layer: 1 << 8 selects layer 8 alone, and its complement
            // selects every other layer. The main camera thus leaves out the box that the weapon
            // camera draws, and the weapon camera leaves out the wall.
            main.CullingMask = ~(1 << weaponLayer);
            Chalk.Cameras.Camera weapon = b.AddComponent<Chalk.Cameras.Camera>(b.CreateObject("WeaponCamera"));
            // The depth orders the cameras, so the weapon view is drawn on top of the finished
            // main view.
            weapon.Depth = 1f;
            // Clearing depth makes the renderer forget how near the wall is. Without that, the
            // wall at z = 1 would hide the box at z = 3.
            weapon.Clear = CameraClear.DepthOnly;
            weapon.CullingMask = 1 << weaponLayer;
            weapon.FieldOfView = 40f;
            b.AddComponent<Light>(b.CreateObject("Sun")).Transform.LocalEulerAngles = new Vector3(30f, 20f, 0f);
            Box(b, new Vector3(0f, 0f, 1f), Color.Red).Transform.LocalScale = new Vector3(10f, 10f, 0.1f);
            Box(b, new Vector3(0f, 0f, 3f), Color.Green).SceneObject.Layer = weaponLayer;
        });
        string shot = Path.Combine(_folder, "weapon.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 3, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(shot));
        }

        Screenshot image = Screenshot.Load(shot);
        static bool Strong(byte main, byte a, byte b) => main > 60 && main > a * 2 && main > b * 2;
        (int X, int Y)[] gun = image.Where(c => Strong(c.G, c.R, c.B)).ToArray();
        Assert.NotEmpty(gun);
        // The box stands straight ahead of both cameras, so its pixels must stay within 100 of the
        // centre on both axes.
        Assert.All(gun, p => Assert.True(Math.Abs(p.X - 320) < 100 && Math.Abs(p.Y - 180) < 100, $"gun pixel at {p}"));
        // The main view's wall is still there around it: the weapon camera cleared depth, not colour.
        Assert.Contains(image.Where(c => Strong(c.R, c.G, c.B)), p => p.X < 100);
    }

    [WindowedFact]
    public void A_sign_in_the_world_is_written_on_its_wall()
    {
        using var host = new EngineHost();
        host.BuildScene("Sign", b =>
        {
            b.AddComponent<Chalk.Cameras.Camera>(b.CreateObject("Camera")).Clear = CameraClear.SolidColor;
            b.AddComponent<Light>(b.CreateObject("Sun")).Transform.LocalEulerAngles = new Vector3(30f, 20f, 0f);
            Box(b, new Vector3(0f, 0f, 4f), Color.White).Transform.LocalScale = new Vector3(8f, 6f, 0.1f);
            SceneObject sign = b.CreateObject("Sign");
            // The wall is 0.1 thick around z = 4, so its near face is at 3.95. The sign floats
            // 0.01 in front of that, because text inside the wall would be hidden.
            sign.Transform.LocalPosition = new Vector3(0f, 0f, 3.94f);
            // The half turn makes the sign face the camera, which looks along +Z.
            sign.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            WorldText text = b.AddComponent<WorldText>(sign);
            text.Text = "ROOM 12\nScience";
            text.Color = Color.Black;
            text.Size = 0.6f;
        });
        string shot = Path.Combine(_folder, "sign.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 3, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(shot));
        }

        (int X, int Y)[] ink = Screenshot.Load(shot).Where(c => c.R < 60 && c.G < 60 && c.B < 60).ToArray();
        Assert.NotEmpty(ink);
        // Two lines centred on the wall: ink left and right of centre, above and below it, none near the edges.
        Assert.Contains(ink, p => p.X < 300);
        Assert.Contains(ink, p => p.X > 340);
        Assert.Contains(ink, p => p.Y < 170);
        Assert.Contains(ink, p => p.Y > 190);
        Assert.All(ink, p => Assert.True(p.X > 120 && p.X < 520 && p.Y > 60 && p.Y < 300, $"ink at {p}"));
    }

    /// <summary>
    /// Adds a box-shaped renderer on its own object and returns it, so that callers can go on to
    /// scale it or move it to another layer.
    /// </summary>
    private static MeshRenderer Box(SceneBuilder b, Vector3 position, Color color)
    {
        SceneObject o = b.CreateObject("Box");
        o.Transform.LocalPosition = position;
        MeshRenderer r = b.AddComponent<MeshRenderer>(o);
        r.Shape = PrimitiveShape.Box;
        r.Color = color;
        return r;
    }
}
