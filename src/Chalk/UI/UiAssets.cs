using System.Runtime.CompilerServices;
using Chalk.Platform;

namespace Chalk.UI;

/// <summary>
/// The asset loader of the interface: sprites from PNG files (<c>{"asset": "ui/pause"}</c> is
/// <c>content/ui/pause.png</c>). Only the file's header is read, so loading may run on a loading thread.
/// </summary>
public static class UiAssets
{
    private static readonly ConditionalWeakTable<AssetLibrary, object> Registered = new();

    /// <summary>Registers the loader once per library; later calls change nothing.</summary>
    public static void Register(AssetLibrary assets)
    {
        if (!Registered.TryAdd(assets, Registered)) return;
        assets.RegisterLoader(path => Sprite.FromPng(assets.FullPath(Path.HasExtension(path) ? path : path + ".png")));
    }
}
