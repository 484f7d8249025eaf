using System.Runtime.CompilerServices;
using Chalk.Platform;

namespace Chalk.Rendering;

/// <summary>
/// Lets scene files name the procedural textures as assets: <c>{"asset": "textures/brick"}</c> is
/// <see cref="TexturePattern.Brick"/> (the "textures/" folder may be left out; names ignore case).
/// </summary>
public static class TextureAssets
{
    private const string Folder = "textures/";
    private static readonly ConditionalWeakTable<AssetLibrary, object> Registered = new();

    /// <summary>Registers the loader once per library; later calls change nothing.</summary>
    public static void Register(AssetLibrary assets)
    {
        if (!Registered.TryAdd(assets, Registered)) return;
        assets.RegisterLoader(Load);
    }

    private static Texture Load(string path)
    {
        string name = path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase) ? path[Folder.Length..] : path;
        if (Enum.TryParse(name, ignoreCase: true, out TexturePattern pattern) && pattern != TexturePattern.None && Enum.IsDefined(pattern))
            return ProceduralTextures.Get(pattern)!;
        if (DecalTextures.Get(name) is { } atlas) return atlas;
        throw new FormatException($"There is no texture \"{path}\"; the textures are {string.Join(", ", Enum.GetNames<TexturePattern>().Skip(1).Select(n => Folder + n.ToLowerInvariant()))}, {Folder}impacts.");
    }
}
