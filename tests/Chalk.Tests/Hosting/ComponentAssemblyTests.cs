using Chalk.SceneModel;
using Chalk.Tests.Scenes;

namespace Chalk.Tests.Hosting;

public class ComponentAssemblyTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnEngineFindsComponentsOnlyInTheAssembliesItsOptionsName(bool listTheTests, bool resolves)
    {
        using var content = new ContentFolder();
        using var data = new TempDirectory();
        content.Scene("Probe", "{ 'objects': [ { 'name': 'P', 'components': [ { 'type': 'EventProbe' }, { 'type': 'BoxCollider' } ] } ] }");
        using var engine = new Engine(new EngineOptions
        {
            ContentDirectory = content.Path,
            PreferencesPath = data.File("preferences.json"),
            ConsoleLog = false,
            CaptureLog = true,
            ComponentAssemblies = listTheTests ? [typeof(Probes).Assembly] : [],
        });

        Assert.Equal(resolves, engine.Scenes.LoadNow("Probe"));
        if (!resolves) Assert.Contains("unknown component type \"EventProbe\"", Assert.Single(engine.CapturedLog!.Errors));
        Assert.True(engine.ComponentTypes.TryResolve("BoxCollider", out _, out _), "the engine's own components are always there");
    }
}
