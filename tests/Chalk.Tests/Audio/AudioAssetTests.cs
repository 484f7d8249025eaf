/*
 * Checks how sounds, mixers and mixer groups are loaded as assets from a content directory. The
 * constructor writes small recipe files into a temporary directory and starts a host on it, and
 * single tests add a mixer or a scene file before they first use them. Loading goes either through
 * Sound, which logs failures and gives null, or through the engine's asset store, which throws.
 */
using Chalk.Audio;

namespace Chalk.Tests.Audio;

public sealed class AudioAssetTests : IDisposable
{
    private readonly TempDirectory _content = new();
    private readonly EngineHost _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// directory, host and log.
    /// </summary>
    public AudioAssetTests()
    {
        Directory.CreateDirectory(_content.File("sounds/mixers"));
        Directory.CreateDirectory(_content.File("scenes"));
        File.WriteAllText(_content.File("sounds/beep.json"), """{ "layers": [ { "duration": 0.5, "envelope": { "release": 0 } } ] }""");
        // Valid JSON with a misspelt field name, so loading fails on the content and not on the
        // syntax.
        File.WriteAllText(_content.File("sounds/typo.json"), """{ "layerz": [] }""");
        _host = new EngineHost(contentDirectory: _content.Path);
    }

    /// <summary>
    /// The host goes first, because the directory is its content root.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Call this before the first use of Sound.Mixer in a test. The file names only "Music", at -10
    /// dB, and exposes its level as "MusicVolume".
    /// </summary>
    private void WriteMixer() => File.WriteAllText(_content.File("sounds/mixers/Main.json"), """
        { "groups": [ { "name": "Music", "volume": -10 } ], "parameters": { "MusicVolume": "Music" } }
        """);

    [Fact]
    public void ARecipeIsBuiltOnceByItsContentPath()
    {
        AudioClip? clip = Sound.LoadClip("sounds/beep");
        Assert.NotNull(clip);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(0.5f, clip.Length, 3);
        // The second load has to return the same instance, so a recipe is not synthesised again
        // for each user.
        Assert.Same(clip, Sound.LoadClip("sounds/beep"));
    }

    [Theory]
    [InlineData("sounds/nothing", "Asset \"sounds/nothing\" (AudioClip) could not be loaded: ")]
    [InlineData("../sounds/beep", "Asset path \"../sounds/beep\" is not allowed")]
    [InlineData("sounds/typo", "Asset \"sounds/typo\" (AudioClip) could not be loaded: ")]
    public void AMissingOrBrokenSoundIsLoggedAndGivesNoClip(string path, string message)
    {
        Assert.Null(Sound.LoadClip(path));
        // Only the start of the message is compared, as the reason after it differs by failure.
        // Single also rejects a failure that is logged twice.
        Assert.Single(_host.Log.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAMixerFileTheStandardGroupsAreUsed()
    {
        Assert.Equal(["Master", "Music", "SFX", "Voice"], Sound.Mixer.Groups.Select(g => g.Name));
        // A missing mixer file is a normal setup, so falling back to the standard groups must not
        // log anything.
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void TheMixerFileIsTheGameMixerAndItsGroupsAreAssets()
    {
        WriteMixer();
        AudioMixer mixer = Sound.Mixer;
        Assert.Same(mixer, _host.Engine.Assets.Load<AudioMixer>(AudioSystem.DefaultMixerPath));
        // A group's asset path is the mixer's path followed by the group's name. A name the mixer
        // doesn't have throws, as the next check shows.
        Assert.Same(mixer.FindGroup("Music"), _host.Engine.Assets.Load<AudioMixerGroup>("sounds/mixers/Main/Music"));
        Assert.Throws<Chalk.Platform.AssetLoadException>(() => _host.Engine.Assets.Load<AudioMixerGroup>("sounds/mixers/Main/Drums"));
    }

    [Fact]
    public void SceneFilesSetClipsAndOutputGroupsByAsset()
    {
        WriteMixer();
        File.WriteAllText(_content.File("scenes/Radio.scene.json"), """
            { "objects": [ { "name": "Radio", "components": [ { "type": "AudioSource", "fields": {
                "Clip": { "asset": "sounds/beep" }, "OutputGroup": { "asset": "sounds/mixers/Main/Music" }, "Loop": true } } ] } ] }
            """);
        Assert.True(_host.Engine.Scenes.LoadNow("Radio"));
        AudioSource source = _host.Engine.Scenes.FindObjectOfType<AudioSource>()!;
        // Nothing calls Play and no frame has run: the source starts by itself when the scene is
        // loaded.
        Assert.True(source.IsPlaying);
        _host.Step();
        // A level of -10 dB is a gain of 10^(-10/20) = 10^-0.5, about 0.316; the master adds
        // nothing to that.
        Assert.Equal(MathF.Pow(10f, -0.5f), source.Gain, 4);
        Assert.Same(Sound.Mixer, source.OutputGroup!.Mixer);
    }
}
