/*
 * Checks that a scene whose build throws is given up while the running scene carries on. Exploding
 * fails in its constructor, and the journal of a StepRecorder in the running scene shows whether
 * that scene was touched.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Scenes;

public class SceneSwitchTests
{
    public sealed class Exploding : Component
    {
        public Exploding() => throw new InvalidOperationException("constructor failed");
    }

    [Fact]
    public void SceneThatFailsWhileBuilding_LeavesTheRunningSceneAsItWas()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.BuildScene("Running", b => b.AddComponent<StepRecorder>(b.CreateObject("Stay")).Journal = journal);
        host.Engine.Scenes.CodeScenes.Register("Broken", b => b.AddComponent(b.CreateObject("Bad"), typeof(Exploding)));
        // Drops the steps of the first build, so whatever is in the journal later comes from the
        // failed switch.
        journal.Clear();

        // True although the scene cannot be built: the failure is reported through the log, not
        // through this result.
        Assert.True(Chalk.Scenes.Load("Broken"));
        host.Step();

        Assert.Equal("Running", Chalk.Scenes.ActiveSceneName);
        Assert.NotNull(Chalk.Scenes.Find("Stay"));
        Assert.DoesNotContain("Stay.disable", journal);
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Broken\"") && e.Contains("constructor failed"));
    }
}
