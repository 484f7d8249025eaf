/*
 * Checks how AssetLibrary caches assets, swaps loaders and reports failures. The constructor
 * registers one loader for Sprite and one for Sound, and both write each call to _loads, so a test
 * can tell a cached answer from a fresh load. The loaders build objects from the path text alone
 * and read no files. xUnit creates a new instance for each test, so the library and the log start
 * fresh.
 */
using Chalk.Platform;

namespace Chalk.Tests.Platform;

public sealed class AssetLibraryTests
{
    private sealed class Sprite(string path)
    {
        public string Path { get; } = path;
    }

    private sealed class Sound(string path)
    {
        public string Path { get; } = path;
    }

    private readonly AssetLibrary _library = new(System.IO.Path.GetTempPath());
    private readonly List<string> _loads = new();

    public AssetLibraryTests()
    {
        // The asset type is inferred from what the lambda returns, so this registers for Sprite
        // and the next call for Sound.
        _library.RegisterLoader(path =>
        {
            _loads.Add("sprite " + path);
            // A path containing "broken" stands for a file that cannot be read, and lets tests
            // reach the library's handling of a throwing loader.
            return path.Contains("broken") ? throw new InvalidDataException("bad header") : new Sprite(path);
        });
        _library.RegisterLoader(path =>
        {
            _loads.Add("sound " + path);
            return new Sound(path);
        });
    }

    [Fact]
    public void Assets_AreCachedPerTypeAndPath()
    {
        Sprite first = _library.Load<Sprite>("ui/icon");
        Sprite again = _library.Load<Sprite>("ui/icon");
        Sound sound = _library.Load<Sound>("ui/icon");
        _library.Load<Sprite>("ui/icon.png");

        Assert.Same(first, again);
        Assert.Equal("ui/icon", sound.Path);
        // Four loads give three loader calls: the repeated sprite comes from the cache, while
        // another type or a path with an extension counts as a separate asset.
        Assert.Equal(["sprite ui/icon", "sound ui/icon", "sprite ui/icon.png"], _loads);
    }

    [Fact]
    public void ReplacingALoader_DropsItsCachedAssets_Only()
    {
        Sprite old = _library.Load<Sprite>("a");
        Sound sound = _library.Load<Sound>("a");

        _library.RegisterLoader(path => new Sprite("new " + path));

        Assert.Equal("new a", _library.Load<Sprite>("a").Path);
        Assert.NotSame(old, _library.Load<Sprite>("a"));
        // The sound shares the path "a" but not the type, so replacing the Sprite loader must
        // leave it cached.
        Assert.Same(sound, _library.Load<Sound>("a"));
    }

    [Theory]
    [InlineData("art/broken", "Asset \"art/broken\" (Sprite) could not be loaded: bad header")]
    [InlineData("../outside", "Asset path \"../outside\" is not allowed")]
    [InlineData("/etc/passwd", "Asset path \"/etc/passwd\" is not allowed")]
    public void Failures_AreAssetLoadExceptions_WithClearMessages(string path, string message)
    {
        var e = Assert.Throws<AssetLoadException>(() => _library.Load<Sprite>(path));
        // Only the start is compared, so text may follow. The first case carries the loader's own
        // "bad header"; the other two are refused for their path.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AFailedLoad_IsNotCached_AndAMissingLoaderIsNamed()
    {
        Assert.Throws<AssetLoadException>(() => _library.Load<Sprite>("art/broken"));
        Assert.Throws<AssetLoadException>(() => _library.Load<Sprite>("art/broken"));
        // Two entries show that the second attempt reached the loader again instead of replaying a
        // stored failure.
        Assert.Equal(2, _loads.Count);

        var e = Assert.Throws<AssetLoadException>(() => _library.Load<string>("x"));
        Assert.Equal("Asset \"x\" could not be loaded: no loader is registered for String.", e.Message);
    }

    [Fact]
    public void FullPath_IsInsideTheContentFolder() =>
        Assert.Equal(System.IO.Path.Combine(System.IO.Path.GetFullPath(System.IO.Path.GetTempPath()), "sounds", "shot.json"), _library.FullPath("sounds/shot.json"));

    [Fact]
    public void ALoaderReturningNothing_IsAFailure()
    {
        // The type is given explicitly because a lambda returning null offers nothing to infer it
        // from.
        _library.RegisterLoader<Sprite>(_ => null!);
        var e = Assert.Throws<AssetLoadException>(() => _library.Load<Sprite>("a"));
        Assert.Contains("its loader returned nothing", e.Message);
    }
}
