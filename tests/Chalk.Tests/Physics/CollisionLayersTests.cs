using Chalk.Diagnostics;
using Chalk.PhysicsModel;

namespace Chalk.Tests.Physics;

public class CollisionLayersTests
{
    private static (CollisionLayers Layers, MemoryLogSink Log) Load(string json)
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("settings"));
        File.WriteAllText(dir.File("settings/layers.json"), json);
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        return (CollisionLayers.Load(dir.Path, log), memory);
    }

    [Fact]
    public void Load_TakesNamesAndIgnoredPairsByNameOrNumber()
    {
        (CollisionLayers layers, MemoryLogSink log) = Load("""
            { "layers": { "0": "Default", "8": "Player", "9": "Enemy", }, // comments allowed
              "collisions": { "ignore": [["Player", "Enemy"], [9, 9]] } }
            """);

        Assert.Empty(log.Entries);
        Assert.Equal(8, layers.LayerOf("Player"));
        Assert.Equal(-1, layers.LayerOf("Nobody"));
        Assert.Equal("Enemy", layers.NameOf(9));
        Assert.Equal((1 << 8) | (1 << 9), layers.MaskOf("Player", "Enemy", "Nobody"));
        Assert.False(layers.Collide(8, 9));
        Assert.False(layers.Collide(9, 8));
        Assert.False(layers.Collide(9, 9));
        Assert.True(layers.Collide(8, 8));
        Assert.True(layers.Collide(0, 9));
    }

    [Theory]
    [InlineData("""{ "collisions": { "ignore": [["Nobody", "Default"]] } }""")]
    [InlineData("""{ "collisions": { "ignore": [[0, 40]] } }""")]
    [InlineData("""{ "layers": """)]
    public void Load_LogsABadFileAndKeepsTheDefaults(string json)
    {
        (CollisionLayers layers, MemoryLogSink log) = Load(json);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("settings/layers.json"));
        Assert.Equal("Default", layers.NameOf(0));
        Assert.True(layers.Collide(0, 0));
    }

    [Fact]
    public void ShippedSettings_NameTheStandardLayers()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "content", "settings", "layers.json"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        CollisionLayers layers = CollisionLayers.Load(Path.Combine(dir, "content"), log);

        Assert.Empty(memory.Entries);
        Assert.False(layers.Collide(5, 0));
        Assert.Equal(2, layers.LayerOf("Ignore Raycast"));
        Assert.Equal(5, layers.LayerOf("UI"));
    }
}
