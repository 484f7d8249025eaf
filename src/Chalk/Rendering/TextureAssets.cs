namespace Chalk.Rendering;

/// <summary>
/// Lets scene files name the procedural textures as assets: <c>{"asset": "textures/brick"}</c> is
/// <see cref="TexturePattern.Brick"/> (the "textures/" folder may be left out; names ignore case).
/// </summary>
public static class TextureAssets
{
    private const string Folder = "textures/";

    /// <summary>The texture named by a content path.</summary>
    /// <exception cref="FormatException">There is no texture of that name.</exception>
    public static Texture Load(string path)
    {
        string name = path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase) ? path[Folder.Length..] : path;
        if (Enum.TryParse(name, ignoreCase: true, out TexturePattern pattern) && pattern != TexturePattern.None && Enum.IsDefined(pattern))
            return ProceduralTextures.Get(pattern)!;
        if (DecalTextures.Get(name) is { } atlas) return atlas;
        throw new FormatException($"There is no texture \"{path}\"; the textures are {string.Join(", ", Enum.GetNames<TexturePattern>().Skip(1).Select(n => Folder + n.ToLowerInvariant()))}, {Folder}impacts.");
    }
}
