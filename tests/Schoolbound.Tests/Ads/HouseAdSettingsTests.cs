/*
 * Checks loading ad settings from a JSON file and overriding the fill flags by availability. The
 * load tests hang a MemoryLogSink on a fresh DebugLog, so whatever the loader reports can be read
 * back as entries. A bad file must end in one logged error and default values, not in an
 * exception. xUnit builds a new instance for each test case, so each case gets its own temp path,
 * which Dispose deletes afterwards.
 */
using Chalk.Diagnostics;
using Schoolbound.Ads;

namespace Schoolbound.Tests.Ads;

public sealed class HouseAdSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "adnetworks-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does nothing when the file is absent, so cases that never write _file pass
    /// through here as well.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    [Fact]
    public void TheContentFile_ReadsWithItsCreatives()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        HouseAdSettings settings = HouseAdSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "settings", "adnetworks.json"), log);
        // Comes before the value checks because a failed load also returns usable settings; only
        // an empty log tells a real read from the fallback.
        Assert.Empty(memory.Entries);
        Assert.NotEmpty(settings.Creatives);
        Assert.True(settings.Brightcast.Fill && settings.Lumen.Fill);
    }

    [Theory]
    [InlineData("{ \"brightcast\": { \"loadDelay\": -1 } }", "\"loadDelay\" must be 0 or more seconds.")]
    [InlineData("{ \"videoLength\": 0 }", "\"videoLength\" must be more than 0 seconds.")]
    [InlineData("{ \"closeDelay\": -2 }", "\"closeDelay\" must be 0 or more seconds.")]
    [InlineData("{ \"lumen\": null }", "lumen: may not be null.")]
    [InlineData("{ \"lumen\": { \"fill\": \"yes\" } }", "could not be read")]
    public void ABadFile_IsLoggedWithItsPath_AndTheDefaultsAreUsed(string json, string problem)
    {
        File.WriteAllText(_file, json);
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        HouseAdSettings settings = HouseAdSettings.Load(_file, log);

        LogEntry entry = Assert.Single(memory.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(_file, entry.Text);
        Assert.Contains(problem, entry.Text);
        Assert.Equal(new HouseAdSettings().VideoLength, settings.VideoLength);
    }

    [Theory]
    [InlineData(AdAvailability.Both, true, true)]
    [InlineData(AdAvailability.First, true, false)]
    [InlineData(AdAvailability.Second, false, true)]
    [InlineData(AdAvailability.None, false, false)]
    public void Availability_SetsOnlyTheFill(AdAvailability availability, bool first, bool second)
    {
        // LoadDelay and FailToShow get values that differ from a plain instance, so a With that
        // rebuilt the networks instead of copying them would be caught below.
        var settings = new HouseAdSettings { Brightcast = new() { Fill = false, LoadDelay = 4 }, Lumen = new() { FailToShow = true } };
        HouseAdSettings result = settings.With(availability);
        Assert.Equal((first, second), (result.Brightcast.Fill, result.Lumen.Fill));
        Assert.Equal((4d, true), (result.Brightcast.LoadDelay, result.Lumen.FailToShow));
    }
}
