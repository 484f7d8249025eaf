/*
 * Checks that component and state behaviour types are looked up per engine, in the engine's own
 * assemblies plus those listed in its options. StartEngine builds an engine over a temporary
 * content folder with or without the tests' assembly, and the tests then load a scene or an
 * animation controller naming a type from that assembly. Engines are disposed before the next one
 * starts, so a type found for one must not leak into another.
 */
using Chalk.Animation;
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
        using var engine = StartEngine(content, data, listTheTests);

        Assert.Equal(resolves, engine.Scenes.LoadNow("Probe"));
        // A failed scene load returns false and logs instead of throwing. Assert.Single also
        // requires this to be the only error, so the BoxCollider beside it must resolve.
        if (!resolves) Assert.Contains("unknown component type \"EventProbe\"", Assert.Single(engine.CapturedLog!.Errors));
        Assert.True(engine.ComponentTypes.TryResolve("BoxCollider", out _, out _), "the engine's own components are always there");
    }

    [Fact]
    public void StateBehavioursInAControllerFileComeFromTheEnginesOwnAssemblies()
    {
        using var content = new ContentFolder();
        using var data = new TempDirectory();
        // The controller refers to this clip set as "still", so the file must exist for loading to
        // get as far as the behaviours.
        content.Write("animation/still.clips.json", "{ 'clips': [ { 'name': 'still', 'length': 1 } ] }");
        content.Write("animation/probe.controller.json", """
            { 'clipSets': ['still'], 'layers': [ { 'name': 'Base', 'states': [
              { 'name': 'Idle', 'clip': 'still' },
              { 'name': 'Wave', 'clip': 'still', 'behaviours': [ { 'type': 'RecordingStateBehaviour', 'settings': { 'Label': 'w' } } ] } ] } ] }
            """);

        // The same file, read by one engine that lists the tests' assembly and then by one that does not: nothing
        // found by the first may linger for the second.
        using (Engine listing = StartEngine(content, data, listTheTests: true))
        {
            AnimatorController controller = listing.GetSystem<AnimationAssets>().LoadController("probe");
            Assert.True(controller.HasState("Wave"));
        }
        using Engine other = StartEngine(content, data, listTheTests: false);
        var e = Assert.Throws<InvalidDataException>(() => other.GetSystem<AnimationAssets>().LoadController("probe"));
        // The message has to lead from the file through layer and state to the behaviour's index,
        // so an author can find the faulty entry.
        Assert.StartsWith("animation/probe.controller.json: layer \"Base\", state \"Wave\", behaviours[0]: unknown state behaviour \"RecordingStateBehaviour\"", e.Message);
    }

    /// <summary>
    /// CaptureLog is needed because the scene test reads CapturedLog. An empty assembly list leaves
    /// just the engine's own types.
    /// </summary>
    private static Engine StartEngine(ContentFolder content, TempDirectory data, bool listTheTests) => new(new EngineOptions
    {
        ContentDirectory = content.Path,
        PreferencesPath = data.File("preferences.json"),
        ConsoleLog = false,
        CaptureLog = true,
        ComponentAssemblies = listTheTests ? [typeof(Probes).Assembly] : [],
    });
}
