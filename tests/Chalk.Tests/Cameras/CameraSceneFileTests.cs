/*
 * Runs cameras and timelines from files on disk, through the scene loader and asset store, where
 * other tests build them in code. The constructor writes one timeline and starts a host on the
 * temporary content folder. Each scene test then adds its own scene file before loading it by
 * name. One test reads the repository's real timelines instead and uses neither the folder nor the
 * host.
 */
using Chalk.Cameras;
using Chalk.Platform;

namespace Chalk.Tests.Cameras;

public sealed class CameraSceneFileTests : IDisposable
{
    private readonly TempDirectory _content = new();
    private readonly EngineHost _host;

    public CameraSceneFileTests()
    {
        Directory.CreateDirectory(_content.File("scenes"));
        Directory.CreateDirectory(_content.File("timelines"));
        // The shot opens at 0.5 s and the marker falls at 1 s, so the scene test can look once
        // when the blend begins and once when it is half done.
        File.WriteAllText(_content.File("timelines/show.json"), """
            { "duration": 2, "tracks": [ { "type": "camera", "binding": "Shot", "priority": 40, "intervals": [[0.5, 2]] },
                                         { "type": "events", "markers": [ { "time": 1, "name": "Half" } ] } ] }
            """);
        _host = new EngineHost(1f / 16f, contentDirectory: _content.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void AScenePlaysATimelineAssetThroughItsBindingsAndBlendsWithItsBrainsDefinition()
    {
        // No object is called Shot, so the track can reach Close only through the director's
        // binding. Close starts inactive at priority 0, and the timeline has to switch it on and
        // raise it to 40. The event entry calls SetActive(true) on Lamp when the Half marker
        // fires.
        File.WriteAllText(_content.File("scenes/Show.scene.json"), """
            { "objects": [
              { "name": "Main Camera", "components": [ { "type": "CameraBrain", "fields": { "DefaultBlend": { "Style": "Linear", "Time": 1 } } } ] },
              { "name": "PlayerCam", "components": [ { "type": "VirtualCamera" } ] },
              { "name": "Close", "id": "close", "active": false, "position": [4, 0, 0], "components": [ { "type": "VirtualCamera", "fields": { "Priority": 0 } } ] },
              { "name": "Lamp", "id": "lamp", "active": false },
              { "name": "Director", "components": [ { "type": "Director", "fields": {
                  "Timeline": { "asset": "timelines/show" },
                  "Bindings": [ { "Track": "Shot", "Target": { "ref": "close" } } ],
                  "Events": [ { "Marker": "Half", "Event": [ { "call": "lamp:SceneObject.SetActive", "arg": true } ] } ] } } ] } ] }
            """);
        // LoadNow reports failure by returning false, so the logged errors are shown as the
        // assertion message.
        Assert.True(_host.Engine.Scenes.LoadNow("Show"), string.Join("\n", _host.Log.Errors));
        CameraBrain brain = _host.Engine.Scenes.FindObjectOfType<CameraBrain>()!;
        Assert.Equal(BlendStyle.Linear, brain.DefaultBlend.Style);
        Assert.Equal(1f, brain.DefaultBlend.Time);

        _host.RunFor(0.5f);
        Assert.Equal("Close", brain.ActiveVirtualCamera!.Name);
        Assert.True(brain.IsBlending);
        // Lamp is still inactive here, so the search has to include inactive objects.
        Assert.False(_host.Engine.Scenes.FindObject(o => o.Name == "Lamp", includeInactive: true)!.ActiveSelf);
        _host.RunFor(0.5f);
        // The one-second linear blend began at 0.5 s, so at 1 s it is half way from x 0 to 4.
        Assert.Equal(2f, brain.Transform.Position.X, 3);
        Assert.True(_host.Engine.Scenes.Find("Lamp")!.ActiveSelf);
        // The scene's reference and a direct load must give the same instance, so a timeline is
        // shared and not parsed for each user.
        Assert.Same(_host.Engine.Assets.Load<Timeline>("timelines/show"), _host.Engine.Scenes.FindObjectOfType<Director>()!.Timeline);
    }

    [Fact]
    public void TheGamesTimelinesParse()
    {
        // GetDirectoryName returns null above the root, which ends the climb when no solution file
        // is found.
        string? dir = new DirectoryInfo(AppContext.BaseDirectory).FullName;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Schoolbound.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string[] files = Directory.GetFiles(Path.Combine(dir, "content", "timelines"), "*.json");
        // Without this check an empty folder would pass, as the loop would have nothing to test.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            Timeline timeline = Timeline.Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
            // This is stricter than parsing, whose error message allows a timeline of zero
            // seconds.
            Assert.True(timeline.Duration > 0f, file);
        }
    }

    [Fact]
    public void AMissingTimelineAssetRefusesTheScene()
    {
        File.WriteAllText(_content.File("scenes/Bad.scene.json"), """
            { "objects": [ { "name": "Director", "components": [ { "type": "Director", "fields": { "Timeline": { "asset": "timelines/none" } } } ] } ] }
            """);
        // One unresolved asset refuses the whole scene. The loader turns the failure into a false
        // result and a log entry naming the asset, whereas loading the asset directly throws.
        Assert.False(_host.Engine.Scenes.LoadNow("Bad"));
        Assert.Contains(_host.Log.Errors, e => e.Contains("timelines/none", StringComparison.Ordinal));
        Assert.Throws<AssetLoadException>(() => _host.Engine.Assets.Load<Timeline>("timelines/none"));
    }
}
