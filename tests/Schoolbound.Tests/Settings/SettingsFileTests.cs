/*
 * Checks how player settings are written to disk, read back, repaired and located. Most tests put
 * a file in a temporary folder, through Save or as raw text, then load it with a new SettingsFile,
 * so the values can only have come from disk. The log writes into a memory sink, which lets a test
 * demand either silence or a warning. xUnit builds a new instance for each test, so folder, log
 * and sink are not shared between tests.
 */
using Chalk.Diagnostics;
using Chalk.Platform;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Only a path so far. Tests that write raw text create the folder first; the others leave that
    /// to Save, which must cope with a missing folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _entries = new();

    public SettingsFileTests() => _log.AddSink(_entries);

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    /// <summary>
    /// Directory.Delete throws on a missing folder, and a test that only loads never creates one,
    /// hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Volume 40, cap 144 and head bob Off differ from the defaults 100, 60 and On, so a load that
    /// fell back would fail here. Music volume 0 must survive as a real value, not as "unset".
    /// </summary>
    [Fact]
    public void Saved_settings_come_back_as_they_were_left()
    {
        var saved = new PlayerSettings
        {
            WindowMode = WindowMode.Borderless, FrameRateCap = 144, VSync = false, FieldOfView = 85f,
            MasterVolume = 40, MusicVolume = 0, LookSensitivity = 2.5f, AimSensitivity = 0.3f, InvertMouseY = true,
            HeadBob = ComfortLevel.Off, TextSpeed = TextSpeed.Instant, OnScreenControls = false,
            Difficulty = Korvex.EDifficultyLevel.Hard,
        };
        saved.Keys["Jump"] = "f";
        new SettingsFile(FilePath, _log).Save(saved);

        PlayerSettings loaded = new SettingsFile(FilePath, _log).Load();

        Assert.Equal(
            (WindowMode.Borderless, 144, false, 85f, 40, 0, 2.5f, 0.3f, true, ComfortLevel.Off, TextSpeed.Instant, false, Korvex.EDifficultyLevel.Hard),
            (loaded.WindowMode, loaded.FrameRateCap, loaded.VSync, loaded.FieldOfView, loaded.MasterVolume, loaded.MusicVolume,
             loaded.LookSensitivity, loaded.AimSensitivity, loaded.InvertMouseY, loaded.HeadBob, loaded.TextSpeed, loaded.OnScreenControls, loaded.Difficulty));
        Assert.Equal("f", loaded.Keys["Jump"]);
        Assert.Empty(_entries.Entries);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        PlayerSettings loaded = new SettingsFile(FilePath, _log).Load();

        Assert.Equal((100, 60, ComfortLevel.On), (loaded.MasterVolume, loaded.FrameRateCap, loaded.HeadBob));
        Assert.Empty(_entries.Entries);
        // Loading must not write the defaults out as a side effect.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Four ways to be unreadable: cut-off JSON, the wrong root type, an unknown enum name, and a
    /// valid JSON null that holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"windowMode\": \"Sideways\" }")]
    [InlineData("null")]
    public void An_unreadable_file_is_kept_aside_and_the_defaults_are_used_and_saved_anew(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, contents);
        var file = new SettingsFile(FilePath, _log);

        // Load has to move the bad file away before Save writes to the same path, or the player's
        // text would be lost.
        PlayerSettings loaded = file.Load();
        loaded.MusicVolume = 20;
        file.Save(loaded);

        Assert.Equal(100, loaded.MasterVolume);
        Assert.Equal(contents, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal(20, new SettingsFile(FilePath, _log).Load().MusicVolume);
        Assert.Contains(_entries.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(".corrupt"));
    }

    /// <summary>
    /// With ".corrupt" taken, the next bad file gets a numbered name, ".corrupt.1".
    /// </summary>
    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath + ".corrupt", "first");
        File.WriteAllText(FilePath, "second");

        new SettingsFile(FilePath, _log).Load();

        Assert.Equal(("first", "second"), (File.ReadAllText(FilePath + ".corrupt"), File.ReadAllText(FilePath + ".corrupt.1")));
    }

    [Fact]
    public void An_unreadable_file_falls_back_to_the_previous_save()
    {
        var file = new SettingsFile(FilePath, _log);
        // The second save keeps the first as the previous one. Once the current file is broken, 30
        // comes back rather than 70 or the default 100.
        file.Save(new PlayerSettings { MasterVolume = 30 });
        file.Save(new PlayerSettings { MasterVolume = 70 });
        File.WriteAllText(FilePath, "{ broken");

        Assert.Equal(30, new SettingsFile(FilePath, _log).Load().MasterVolume);
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_into_range()
    {
        Directory.CreateDirectory(_folder);
        // Volume 400 drops to 100, field of view 5 rises to 50 and sensitivity -2 to 0.1. A cap of
        // 75 becomes 60 although 144 is accepted elsewhere, so caps are held to certain values,
        // not just to a range. An empty key name is dropped.
        File.WriteAllText(FilePath, "{ \"masterVolume\": 400, \"frameRateCap\": 75, \"fieldOfView\": 5, \"lookSensitivity\": -2, \"keys\": { \"Jump\": \"\" } }");

        PlayerSettings loaded = new SettingsFile(FilePath, _log).Load();

        Assert.Equal((100, 60, 50f, 0.1f), (loaded.MasterVolume, loaded.FrameRateCap, loaded.FieldOfView, loaded.LookSensitivity));
        Assert.Empty(loaded.Keys);
    }

    /// <summary>
    /// The data folder wins and takes the file directly. Otherwise the configuration folder is used
    /// with the application's name added, but only if it is absolute; a relative or missing one
    /// gives way to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data", "/cfg", "/data/settings.json")]
    [InlineData(null, "/cfg", "/cfg/schoolbound/settings.json")]
    [InlineData(null, "relative/cfg", "/home/p/.config/schoolbound/settings.json")]
    [InlineData(null, null, "/home/p/.config/schoolbound/settings.json")]
    public void The_file_sits_beside_the_preferences_or_in_the_configuration_folder(string? dataDir, string? xdgConfig, string expected)
    {
        Assert.Equal(expected, SettingsFile.DefaultPath("schoolbound", dataDir, xdgConfig, "/home/p"));
    }
}
