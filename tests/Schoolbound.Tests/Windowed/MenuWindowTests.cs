/*
 * Runs the game in a real window and judges it by the colours in a saved screenshot. The first
 * test goes through GameRunner as the app does; the second drives an EngineHost and a RaylibHost
 * itself, so it can raise an interstitial between two runs of frames. Both render at 640 by 360,
 * which the pixel bounds in the checks rely on.
 */
using Chalk;
using Chalk.Raylib;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.App;
using Schoolbound.Core;

namespace Schoolbound.Tests.Windowed;

public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own folder, so no run reads another's data or image.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-menu-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails early may never have created the folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowedFact]
    public void The_app_opens_on_the_main_menu_with_its_title_over_the_sunset_and_its_buttons()
    {
        string shot = Path.Combine(_folder, "menu.png");
        var stderr = new StringWriter();

        int exit = GameRunner.Run(new AppOptions { Frames = 20, FixedDeltaTime = 1f / 60f, ScreenshotPath = shot, DataDirectory = _folder, Width = 640, Height = 360 }, stderr);

        Assert.True(exit == 0, stderr.ToString());
        Screenshot image = Screenshot.Load(shot);
        // An orange sunset sky above, the cream title on the left, yellow buttons on the right.
        Assert.Contains(image.Where(c => c.R > 200 && c.G is > 110 and < 190 && c.B < 140), p => p.Y < 40);
        Assert.Contains(image.Where(c => c.R > 240 && c.G > 230 && c.B > 200), p => p.X < 320 && p.Y < 90);
        // Counts grid samples, not pixels: each stands for a 4 by 4 block, so 40 samples are about
        // 640 pixels.
        Assert.True(image.Where(c => c.R > 230 && c.G > 190 && c.B < 100).Count(p => p.X > 400 && p.Y < 240) > 40, "no yellow buttons on the right");
    }

    [WindowedFact]
    public void An_interstitial_card_covers_the_campus_with_a_dimmed_backdrop()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        // Availability and the preference are set before the scene loads, so its scripts see them
        // from their start.
        HouseAds.Availability = AdAvailability.First;
        Preferences.SetInt(SaveKeys.TM, 1);
        Assert.True(host.Engine.Scenes.LoadNow("Controller"));
        string shot = Path.Combine(_folder, "interstitial.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 150, fixedFrameTime: 1f / 60f);
            MonetisationScript.instance!.ShowInterstitial();
            window.Run(frameLimit: 155, fixedFrameTime: 1f / 60f);
            // Taken inside the using block, while the window still exists.
            Assert.True(window.SaveScreenshot(shot));
        }

        Screenshot image = Screenshot.Load(shot);
        // The first creative's purple card in the middle, the campus darkened all round it.
        Assert.True(image.Where(c => Math.Abs(c.R - 59) < 12 && Math.Abs(c.G - 47) < 12 && Math.Abs(c.B - 92) < 12).Count(p => p.X is > 160 and < 480) > 100, "no card");
        // Every sample in the outer 80-pixel bands must be dark: a sum under 180 averages below 60
        // per channel.
        Assert.All(image.Samples.Where(s => s.X < 80 || s.X > 560), s => Assert.True(s.Color.R + s.Color.G + s.Color.B < 180, $"bright at {s.X},{s.Y}"));
    }
}
