using Chalk.Animation;
using Chalk.Audio;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.UI;

namespace Chalk.Platform;

/// <summary>
/// Every engine asset type a scene file can name, with where its files live, in one table, registered once when
/// the engine starts so the game, tools and tests all read the same content. JSON assets are read by the content
/// reader (docs/content-files.md); settings assets load through <see cref="ResourceLibrary.Load{T}"/>.
/// </summary>
internal static class BuiltInAssetLoaders
{
    public static void Register(Engine engine)
    {
        AssetLibrary assets = engine.Assets;
        AnimationAssets animation = engine.GetSystem<AnimationAssets>();
        assets.RegisterLoader(TextureAssets.Load);                              // textures/NAME: procedural textures
        assets.RegisterLoader(path => UiAssets.LoadSprite(assets, path));      // ui/NAME.png
        assets.RegisterLoader(path => AudioAssets.LoadClip(assets, path));     // sounds/NAME.json: sound recipes
        assets.RegisterLoader(path => AudioAssets.LoadMixer(assets, path));    // sounds/mixers/NAME.json
        assets.RegisterLoader(path => AudioAssets.LoadGroup(assets, path));    // sounds/mixers/NAME/GROUP
        assets.RegisterLoader(path => TimelineAssets.Load(assets, path));      // timelines/NAME.json
        assets.RegisterLoader(animation.LoadControllerAsset);                   // animation/NAME.controller.json
        assets.RegisterLoader(animation.LoadClipAsset);                         // animation/SET/CLIP from SET.clips.json
    }
}
