/*
 * Follows settings from the file to the places that use them: mixer levels, the kit's GameSettings
 * and the brightness of the render list. Tests that touch the disk use a temporary folder, which
 * Dispose removes. The order matters there: a file is saved before a host opens it, and the
 * results are read back after the host is disposed.
 */
using Chalk;
using Korvex;
using Schoolbound.App;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Settings;

public sealed class SettingsAppliedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each its own
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to disk, so the folder may not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The rows agree with 20 × log10(percent / 100): 50 gives about -6.02 and 10 gives -20. Zero
    /// has no logarithm, so silence is pinned at -80, which must convert back to 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(50, -6.0206f)]
    [InlineData(10, -20f)]
    [InlineData(0, -80f)]
    public void Volumes_become_mixer_levels_and_back(int percent, float decibels)
    {
        Assert.Equal(decibels, SettingsApplier.Decibels(percent), 3);
        Assert.Equal(percent, SettingsApplier.Percent(decibels));
    }

    [Fact]
    public void Saved_settings_reach_the_kit_when_the_game_starts()
    {
        string path = Path.Combine(_folder, SettingsFile.FileName);
        // Nothing here creates the folder beforehand, so saving has to do it.
        new SettingsFile(path, null).Save(new PlayerSettings
        {
            LookSensitivity = 2f, InvertMouseY = true, MusicVolume = 10, ShowCrosshair = false, Difficulty = EDifficultyLevel.Hard,
        });
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));

        host.Engine.GetSystem<SettingsSystem>().Open(new SettingsFile(path, host.Engine.Log));
        host.Engine.Scenes.LoadNow("MainMenu");
        host.Step();

        // The music volume is stored as 10 percent but reaches the kit as -20 decibels; the mixer
        // is then checked for the same level.
        Assert.Equal((2f, true, -20f, false, EDifficultyLevel.Hard),
            (GameSettings.LookSensitivity, GameSettings.InvertLookY, GameSettings.MusicVolume, GameSettings.ShowCrosshair, GameSettings.DifficultyLevel));
        Assert.True(GameSettings.MasterMixer!.GetFloat("MusicVolume", out float music) && Math.Abs(music + 20f) < 0.01f);
    }

    [Fact]
    public void A_change_is_saved_to_the_settings_file_and_never_to_the_preference_file()
    {
        var stderr = new StringWriter();
        Assert.Equal(GameRunner.Success, GameRunner.Run(new AppOptions { Headless = true, Frames = 5, DataDirectory = _folder }, stderr));
        // The block disposes the host before either file is read.
        using (var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"), preferencesPath: Path.Combine(_folder, "preferences.json")))
        {
            var settings = host.Engine.GetSystem<SettingsSystem>();
            settings.Open(new SettingsFile(Path.Combine(_folder, SettingsFile.FileName), host.Engine.Log));
            Preferences.SetInt("TM", 1);
            settings.Change(s => s.EffectsVolume = 25);
        }

        Assert.Equal(25, new SettingsFile(Path.Combine(_folder, SettingsFile.FileName), null).Load().EffectsVolume);
        string preferences = File.ReadAllText(Path.Combine(_folder, "preferences.json"));
        // Field names come from reflection, so a setting added later is covered as well. The
        // quotes make this match whole names, and case is ignored so that a different naming style
        // is still caught.
        foreach (string field in typeof(PlayerSettings).GetFields().Select(f => f.Name))
            Assert.DoesNotContain("\"" + field + "\"", preferences, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Brightness_reaches_the_whole_picture_the_backend_draws_in_every_scene()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        host.Engine.GetSystem<SettingsSystem>().Change(s => s.Brightness = 1.3f);

        host.Engine.Scenes.LoadNow("KitRange");
        host.Step();
        var render = host.Engine.GetSystem<Chalk.Rendering.RenderWorld>();

        Assert.Equal(1.3f, render.BuildRenderList().Brightness);
        host.Engine.GetSystem<SettingsSystem>().Change(s => s.Brightness = 0.7f);
        // No frame is stepped after the second change, so a new brightness must already be in the
        // next render list that is built.
        Assert.Equal(0.7f, render.BuildRenderList().Brightness, 3);
    }
}
