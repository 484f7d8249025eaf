/*
 * Checks how CollisionLayers reads layer names and ignored pairs from settings/layers.json. The
 * private Load helper writes the given JSON to a temporary folder, loads it and hands back the
 * layers with a log sink, so a test can judge both the result and the messages. One test covers
 * accepted input, one theory covers rejected files, and the last reads the settings file found in
 * the content folder above the test binaries.
 */
using Chalk.Diagnostics;
using Chalk.PhysicsModel;

namespace Chalk.Tests.Physics;

public class CollisionLayersTests
{
    /// <summary>
    /// The sink is attached before loading so that load messages are captured. The folder is
    /// deleted when this method returns, so the result has to work without the file.
    /// </summary>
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

        // An empty log shows that the trailing comma and the // comment in the JSON pass without
        // even a warning.
        Assert.Empty(log.Entries);
        Assert.Equal(8, layers.LayerOf("Player"));
        Assert.Equal(-1, layers.LayerOf("Nobody"));
        Assert.Equal("Enemy", layers.NameOf(9));
        // An unknown name adds no bit to the mask: layers 8 and 9 give 256 + 512 = 768, and
        // "Nobody" leaves that unchanged.
        Assert.Equal((1 << 8) | (1 << 9), layers.MaskOf("Player", "Enemy", "Nobody"));
        Assert.False(layers.Collide(8, 9));
        Assert.False(layers.Collide(9, 8));
        Assert.False(layers.Collide(9, 9));
        Assert.True(layers.Collide(8, 8));
        Assert.True(layers.Collide(0, 9));
    }

    /// <summary>
    /// Each case pairs a bad file with a fragment of its message: a field path, or a line number
    /// such as 2 when the fault follows the newline.
    /// </summary>
    [Theory]
    [InlineData("""{ "collisions": { "ignore": [["Nobody", "Default"]] } }""", "collisions.ignore[0][0]: expected a layer number 0-31 or a layer name, not \"Nobody\"")]
    [InlineData("""{ "collisions": { "ignore": [[0, 40]] } }""", "collisions.ignore[0][1]: expected a layer number 0-31")]
    [InlineData("""{ "collisions": { "ignore": [[0, 1, 2]] } }""", "collisions.ignore[0]: each ignored pair lists exactly two layers")]
    [InlineData("""{ "layers": """, "settings/layers.json:1: ")]
    [InlineData("{ \"layers\": {},\n  \"collision\": { \"ignore\": [[0, 0]] } }", "settings/layers.json:2: collision: unknown field")]
    [InlineData("""{ "collisions": { "ignored": [] } }""", "collisions.ignored: unknown field")]
    [InlineData("""{ "layers": { "x": "Bad" } }""", "layers.x: a layer is named by its number, 0 to 31")]
    [InlineData("""{ "layers": { "40": "Far" } }""", "layers.40: a layer is named by its number, 0 to 31")]
    [InlineData("""{ "layers": { "8": "Enemy", "9": "Enemy" } }""", "layers.9: \"Enemy\" is already the name of layer 8")]
    [InlineData("""{ "layers": { "8": "" } }""", "layers.8: the name is empty")]
    [InlineData("""{ "layers": { "8": 3 } }""", "layers.8: expected a text")]
    [InlineData("{ \"layers\": { \"8\": \"A\",\n \"8\": \"B\" } }", "settings/layers.json:2: ")]
    public void Load_LogsABadFileAndKeepsTheDefaults(string json, string problem)
    {
        (CollisionLayers layers, MemoryLogSink log) = Load(json);

        // Exactly one error is allowed per file; entries of other levels would not fail this
        // check.
        LogEntry error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("settings/layers.json could not be read: settings/layers.json", error.Text);
        Assert.Contains(problem, error.Text);
        Assert.Equal("Default", layers.NameOf(0));
        Assert.True(layers.Collide(0, 0));
    }

    [Fact]
    public void ShippedSettings_NameTheStandardLayers()
    {
        // Climbs from the output folder until content/settings/layers.json is found.
        // GetDirectoryName gives null at the root, which ends the loop and fails the assertion
        // below.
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
