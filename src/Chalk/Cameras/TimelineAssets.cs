using Chalk.Platform;

namespace Chalk.Cameras;

/// <summary>The asset loader of timelines: <c>{"asset": "timelines/intro"}</c> is <c>content/timelines/intro.json</c>.</summary>
public static class TimelineAssets
{
    public static Timeline Load(AssetLibrary assets, string path)
    {
        string file = Path.HasExtension(path) ? path : path + ".json";
        return Timeline.Parse(ContentJson.ReadText(assets.FullPath(file), file), Path.GetFileNameWithoutExtension(path), file);
    }
}
