/*
 * Opens the game in a real window and judges saved screenshots by counting samples of given
 * colours. Both tests build an engine host over the shipped content, load a scene, run a fixed
 * number of frames at 1/60 s and save PNGs into a temporary folder whose GUID keeps parallel runs
 * apart. The pictures are read back only after the window has been disposed, and Dispose then
 * removes the folder.
 */
using Chalk;
using Chalk.Raylib;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Windowed;

public sealed class SettingsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-settings-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder appears only once a screenshot is saved, so a test that failed earlier has
        // nothing to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowedFact]
    public void The_settings_screen_covers_the_main_menu_with_its_tabs_and_rows()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(host.Engine.Scenes.LoadNow("MainMenu"));
        string shot = Path.Combine(_folder, "settings.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 5, fixedFrameTime: 1f / 60f);
            host.Engine.Scenes.FindObjectOfType<SettingsOpener>()!.Open();
            window.Run(frameLimit: 10, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(shot));
        }

        Screenshot image = Screenshot.Load(shot);
        // The green panel in the middle, yellow tab and row buttons on it, the sunset darkened at the edges.
        Assert.True(image.Where(c => Math.Abs(c.R - 47) < 14 && Math.Abs(c.G - 93) < 14 && Math.Abs(c.B - 70) < 14).Count(p => p.X is > 160 and < 480) > 100, "no panel");
        Assert.True(image.Where(c => c.R > 230 && c.G > 190 && c.B < 100).Count(p => p.Y < 70) > 20, "no yellow tabs");
        Assert.True(image.Where(c => c.R > 230 && c.G > 190 && c.B < 100).Count(p => p.Y is > 100 and < 300) > 40, "no row buttons");
        // The limit is on the sum of the three channels, which can reach 765, so under 200 means
        // about 66 per channel on average.
        Assert.All(image.Samples.Where(s => s.X < 60 || s.X > 580), s => Assert.True(s.Color.R + s.Color.G + s.Color.B < 200, $"bright at {s.X},{s.Y}"));
    }

    [WindowedFact]
    public void A_higher_brightness_draws_a_brighter_picture()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        var settings = host.Engine.GetSystem<SettingsSystem>();
        // The saved size is the window's own, so a change of brightness leaves the window as it is.
        settings.Change(s => (s.Width, s.Height, s.Brightness) = (640, 360, 0.6f));
        Assert.True(host.Engine.Scenes.LoadNow("KitRange"));
        string dim = Path.Combine(_folder, "dim.png"), bright = Path.Combine(_folder, "bright.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 5, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(dim));
            // The setting changes while the window is open, so this also shows that it takes
            // effect without reloading the scene.
            settings.Change(s => s.Brightness = 1.4f);
            window.Run(frameLimit: 2, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(bright));
        }

        // Averages the sum of the three channels, so the result runs from 0 to 765, not 255.
        double Mean(string path) => Screenshot.Load(path).Samples.Average(s => s.Color.R + s.Color.G + s.Color.B);
        double before = Mean(dim), after = Mean(bright);
        // The setting rises by 1.4 / 0.6, about 2.3 times, but channels stop at 255, so only 1.5
        // times is demanded: a mean of 200 must pass 300.
        Assert.True(after > before * 1.5, $"brightness 0.6 gave {before:0}, 1.4 gave {after:0}");
    }
}
