using Chalk.Platform;

namespace Chalk.UI;

/// <summary>
/// The asset loader of the interface: sprites from PNG files (<c>{"asset": "ui/pause"}</c> is
/// <c>content/ui/pause.png</c>). Only the file's header is read, so loading may run on a loading thread.
/// </summary>
public static class UiAssets
{
    public static Sprite LoadSprite(AssetLibrary assets, string path) =>
        Sprite.FromPng(assets.FullPath(Path.HasExtension(path) ? path : path + ".png"));
}
