using Chalk.Diagnostics;
using Chalk.PhysicsModel;

namespace Chalk.Tests.Physics;

public class CollisionLayersTests
{
    [Fact]
    public void Read_TakesNamesAndIgnoredPairsByNameOrNumber()
    {
        var layers = new CollisionLayers();
        layers.Read("""
            { "layers": { "0": "Default", "8": "Player", "9": "Enemy", }, // comments allowed
              "collisions": { "ignore": [["Player", "Enemy"], [9, 9]] } }
            """);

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
    [InlineData("""{ "layers": { "40": "Far" } }""")]
    [InlineData("""{ "collisions": { "ignore": [["Nobody", "Default"]] } }""")]
    [InlineData("""{ "layers": """)]
    public void Load_LogsABadFileAndKeepsTheDefaults(string json)
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir.Path, "layers.json");
        File.WriteAllText(path, json);
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        CollisionLayers layers = CollisionLayers.Load(path, log);

        Assert.Contains(memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Layer settings"));
        Assert.Equal("Default", layers.NameOf(0));
        Assert.True(layers.Collide(0, 0));
    }

    [Fact]
    public void ShippedSettings_NameTheStandardLayers()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "content", "settings", "layers.json"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string path = Path.Combine(dir, "content", "settings", "layers.json");
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        CollisionLayers layers = CollisionLayers.Load(path, log);

        Assert.Empty(memory.Entries);
        Assert.False(layers.Collide(5, 0));
        Assert.Equal(2, layers.LayerOf("Ignore Raycast"));
        Assert.Equal(5, layers.LayerOf("UI"));
    }
}
