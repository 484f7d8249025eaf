using Schoolbound.App;

namespace Schoolbound.Tests.Windowed;

public sealed class FirstPersonWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-fp-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowedFact]
    public void The_range_shows_the_hud_and_the_weapon_over_the_world()
    {
        string shot = Path.Combine(_folder, "range.png");
        var stderr = new StringWriter();

        int exit = GameRunner.Run(new AppOptions { Scene = "KitRange", Frames = 90, FixedDeltaTime = 1f / 60f, ScreenshotPath = shot, DataDirectory = _folder, Width = 640, Height = 360 }, stderr);

        Assert.True(exit == 0, stderr.ToString());
        Screenshot image = Screenshot.Load(shot);
        // The health bar's green fill at the bottom left.
        Assert.Contains(image.Where(c => c.G > 180 && c.R < 130 && c.B < 140), p => p.X < 160 && p.Y > 300);
        // The white crosshair arms around the centre.
        Assert.Contains(image.Where(c => c.R > 235 && c.G > 235 && c.B > 235), p => Math.Abs(p.X - 320) <= 12 && Math.Abs(p.Y - 180) <= 12);
        // The pistol, dark grey, in the lower right, drawn by the weapon camera in front of the ground.
        Assert.True(image.Where(c => c.R < 60 && c.G < 60 && c.B < 60).Count(p => p.X > 380 && p.X < 480 && p.Y > 230) > 20);
    }
}
