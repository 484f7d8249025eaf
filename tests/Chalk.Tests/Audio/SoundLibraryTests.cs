/*
 * Covers loading clips by content path and the fallback mixer, against a temporary content folder
 * instead of the game's. The constructor fills the folder and then starts an engine host on it.
 * The tests call the static Sound class and read what it reported from that host's log.
 */
using Chalk.Audio;

namespace Chalk.Tests.Audio;

public sealed class SoundLibraryTests : IDisposable
{
    private readonly TempDirectory _content = new();
    private readonly EngineHost _host;

    public SoundLibraryTests()
    {
        Directory.CreateDirectory(_content.File("sounds/mixers"));
        // Release is zero because it would add to the length, which has to come out at exactly 0.5
        // s.
        File.WriteAllText(_content.File("sounds/beep.json"), """{ "layers": [ { "duration": 0.5, "envelope": { "release": 0 } } ] }""");
        File.WriteAllText(_content.File("sounds/typo.json"), """{ "layerz": [] }""");
        _host = new EngineHost(contentDirectory: _content.Path);
    }

    public void Dispose()
    {
        // The host goes first, since the folder it was given as content is deleted next.
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void ARecipeIsBuiltOnceByItsContentPath()
    {
        AudioClip? clip = Sound.LoadClip("sounds/beep");
        Assert.NotNull(clip);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Same(clip, Sound.LoadClip("sounds/beep"));
    }

    [Theory]
    [InlineData("sounds/nothing", "Sound \"sounds/nothing\" was not found.")]
    [InlineData("../sounds/beep", "Sound \"../sounds/beep\" is not a valid content path.")]
    [InlineData("sounds/typo", "Sound \"sounds/typo\" could not be read: ")]
    public void AMissingOrBrokenSoundIsLoggedOnceAndGivesNoClip(string path, string message)
    {
        // The second load must return null again without logging a second error.
        Assert.Null(Sound.LoadClip(path));
        Assert.Null(Sound.LoadClip(path));
        Assert.Single(_host.Log.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameMixerComesFromItsFileOrTheStandardGroups()
    {
        // The mixers folder was created empty, so these are the standard groups, and the empty log
        // shows that a missing mixer file is not reported.
        Assert.Equal(["Master", "Music", "SFX", "Voice"], Sound.Mixer.Groups.Select(g => g.Name));
        Assert.Empty(_host.Log.Entries);
    }
}
