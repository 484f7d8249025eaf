/*
 * Checks that ResourceLibrary finds JSON resources by name inside one folder and refuses names
 * that could lead elsewhere. The constructor lays out a temporary tree with a nested resource and
 * a secret.json just outside the library's folder, so an escaping name would find a real file.
 * TryLoadText and LoadJson answer a failure with false or null, whereas Load throws a
 * ContentException that says what went wrong. xUnit builds a new instance for each case and
 * disposes it afterwards, so files written by one case do not reach another.
 */
using Chalk.Platform;

namespace Chalk.Tests.Platform;

public sealed class ResourceLibraryTests : IDisposable
{
    private sealed class Settings
    {
        /// <summary>
        /// A field among properties, so the tests also show that plain public fields are filled.
        /// </summary>
        public float MasterVolume = 0f;
        public string Name { get; set; } = "";
        public int[] Levels { get; set; } = [];
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is ready when the
    /// constructor writes into it.
    /// </summary>
    private readonly TempDirectory _temp = new();
    private readonly ResourceLibrary _library;

    public ResourceLibraryTests()
    {
        Directory.CreateDirectory(_temp.File("resources/sub"));
        _library = new ResourceLibrary(_temp.File("resources"));
        File.WriteAllText(_temp.File("secret.json"), "{\"name\": \"outside\"}");
        File.WriteAllText(_temp.File("resources/sub/Deep.json"), "{\"name\": \"deep\"}");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Only the text of the name is judged, since these files need not exist. "..hidden" passes
    /// because its dots are part of a longer segment, not a whole ".." step.
    /// </summary>
    [Theory]
    [InlineData("GameSettings")]
    [InlineData("sub/Deep")]
    [InlineData("a_b-c.d/e1")]
    [InlineData("..hidden")]
    public void AcceptsPlainRelativeNames(string name) => Assert.True(ResourceLibrary.IsValidName(name));

    /// <summary>
    /// Besides parent steps and rooted paths, this covers empty segments, "./", backslashes, drive
    /// and home prefixes, spaces, non-ASCII letters and a NUL character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../secret")]
    [InlineData("sub/../../secret")]
    [InlineData("./GameSettings")]
    [InlineData("/etc/passwd")]
    [InlineData("sub//Deep")]
    [InlineData("sub/")]
    [InlineData("..\\secret")]
    [InlineData("C:secret")]
    [InlineData("~/secret")]
    [InlineData("Game Settings")]
    [InlineData("Gäme")]
    [InlineData("name\0")]
    public void RefusesNamesThatCouldLeaveTheFolder(string name) => Assert.False(ResourceLibrary.IsValidName(name));

    [Fact]
    public void NamesOutsideTheFolderAreNotLoaded()
    {
        Assert.False(_library.TryLoadText("../secret", out _));
        // Followed literally, this path reaches the secret.json that the constructor wrote, so
        // null means the name was refused, not that the file was absent.
        Assert.Null(_library.LoadJson<Settings>("sub/../../secret"));
        Assert.Null(_library.LoadJson<Settings>(_temp.File("secret")));
    }

    [Fact]
    public void LoadsTextAndNestedResources()
    {
        Assert.True(_library.TryLoadText("sub/Deep", out string text));
        Assert.Equal("{\"name\": \"deep\"}", text);
        Assert.Equal("deep", _library.LoadJson<Settings>("sub/Deep")?.Name);
    }

    [Fact]
    public void JsonAllowsCommentsTrailingCommasAndAnyPropertyCase()
    {
        File.WriteAllText(_temp.File("resources/GameSettings.json"),
            "{\n  // volumes in dB\n  \"mastervolume\": -3.5,\n  \"NAME\": \"main\",\n  \"levels\": [1, 2,],\n}");

        Settings? settings = _library.LoadJson<Settings>("GameSettings");

        Assert.NotNull(settings);
        Assert.Equal(-3.5f, settings.MasterVolume);
        Assert.Equal("main", settings.Name);
        Assert.Equal([1, 2], settings.Levels);
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"levels\": \"not an array\"}")]
    [InlineData("")]
    public void InvalidJsonGivesNull(string content)
    {
        File.WriteAllText(_temp.File("resources/Bad.json"), content);
        // LoadJson hides the reason for a failure; both malformed text and a value of the wrong
        // type end as null.
        Assert.Null(_library.LoadJson<Settings>("Bad"));
    }

    [Fact]
    public void MissingResourceIsFalseOrNull()
    {
        Assert.False(_library.TryLoadText("Missing", out string text));
        Assert.Equal("", text);
        Assert.Null(_library.LoadJson<Settings>("Missing"));
        // "sub" exists, but as a folder; a folder is not a resource.
        Assert.False(_library.TryLoadText("sub", out _));
    }

    [Theory]
    [InlineData("Bad", "{\n  \"nmae\": \"x\"\n}", "resources/Bad.json:2: nmae: unknown field.")]
    [InlineData("Missing", null, "resources/Missing.json: the file is missing.")]
    [InlineData("../secret", null, "resources/../secret.json: the name is not allowed")]
    public void Load_RefusesWithTheFileLineAndField(string name, string? content, string expected)
    {
        // Null content means no file is written. For "../secret" the file already exists, so the
        // error has to come from the name check.
        if (content is not null) File.WriteAllText(_temp.File($"resources/{name}.json"), content);
        ContentException e = Assert.Throws<ContentException>(() => _library.Load<Settings>(name));
        Assert.StartsWith(expected, e.Message);
    }
}
