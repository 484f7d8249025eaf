using Chalk;
using Chalk.Raylib;
using Korvex;

namespace Schoolbound.Tests.Windowed;

public sealed class WeaponWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-weapon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowedFact]
    public void The_range_shows_the_pistol_in_hand_with_its_muzzle_flash_when_it_fires()
    {
        using var host = new EngineHost(1f / 60f, contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(host.Engine.Scenes.LoadNow("KitRange"));
        host.Step(90);
        string still = Path.Combine(_folder, "still.png"), firing = Path.Combine(_folder, "firing.png");

        using (var window = new RaylibHost(host.Engine, new RaylibWindowOptions { Width = 640, Height = 360 }))
        {
            window.Run(frameLimit: 2, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(still));
            host.Script.SetAxis("Fire Trigger", 1f);
            // Two frames into the shot, while the flash is up (the limit counts this call's frames).
            window.Run(frameLimit: 2, fixedFrameTime: 1f / 60f);
            Assert.True(window.SaveScreenshot(firing));
        }

        Assert.Equal(11, WeaponsManager.m_Firearm!.currentSlot.currentAmmo);
        // The weapon sits low on the right; the flash glows bright there only while it fires (the white health
        // pack and HUD box are in both frames).
        static bool Flash(Raylib_cs.Color c) => c.R > 220 && c.G > 190;
        static bool LowRight((int X, int Y) p) => p.X > 320 && p.Y > 150;
        int before = Screenshot.Load(still).Where(Flash).Count(LowRight);
        int during = Screenshot.Load(firing).Where(Flash).Count(LowRight);
        Assert.True(during > before + 10, $"flash-coloured samples: {before} before the shot, {during} during it");
        Assert.Contains(Screenshot.Load(still).Where(c => c.R < 70 && c.G < 70 && c.B < 70), LowRight);
    }
}
