using Chalk.Platform;

namespace Chalk.Cameras;

/// <summary>The asset loader of timelines: <c>{"asset": "timelines/intro"}</c> is <c>content/timelines/intro.json</c>.</summary>
public static class TimelineAssets
{
    public static Timeline Load(AssetLibrary assets, string path) =>
        Timeline.Parse(File.ReadAllText(assets.FullPath(Path.HasExtension(path) ? path : path + ".json")), Path.GetFileNameWithoutExtension(path));
}
