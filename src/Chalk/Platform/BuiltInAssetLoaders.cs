using Chalk.Animation;
using Chalk.Audio;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.UI;

namespace Chalk.Platform;

/// <summary>
/// Every engine asset type a scene file can name (textures, sprites, sounds and mixers, animation, timelines),
/// registered once when the engine starts, so the game, tools and tests all read the same content.
/// </summary>
internal static class BuiltInAssetLoaders
{
    public static void Register(Engine engine)
    {
        TextureAssets.Register(engine.Assets);
        UiAssets.Register(engine.Assets);
        AudioAssets.Register(engine.Assets);
        TimelineAssets.Register(engine.Assets);
        AnimationAssets.RegisterLoaders(engine);
    }
}
