/*
 * Finds the scene files under the content folder beside the test binaries and runs them one at a
 * time, each in its own host. Problems are collected instead of asserted at once, so a single run
 * reports all the failing scenes.
 */
using Chalk;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Tests.Content;

/// <summary>Every shipped scene file loads without an error and runs 60 headless frames without logging one.</summary>
public sealed class SceneFilesLoadTests
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void EverySceneFile_LoadsAndRuns_WithoutErrors()
    {
        // A failed type lookup ends the test here with its own message, before a scene is loaded.
        Assert.True(new ComponentTypes(null).TryResolve(nameof(GameManager), out Type gameType, out string problem), problem);
        Assert.Equal(typeof(GameManager), gameType);
        string scenes = Path.Combine(ContentDirectory, "scenes");
        string[] files = Directory.Exists(scenes) ? Directory.GetFiles(scenes, "*.scene.json", SearchOption.AllDirectories) : [];
        var failures = new List<string>();

        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            // The load name is the path below the scenes folder with forward slashes and no
            // suffix, so town/Shop.scene.json becomes town/Shop.
            string name = Path.GetRelativePath(scenes, file).Replace(Path.DirectorySeparatorChar, '/')[..^".scene.json".Length];
            using var host = new EngineHost(contentDirectory: ContentDirectory);
            bool loaded = host.Engine.Scenes.LoadNow(name);
            if (loaded) host.Step(60);
            // This query is lazy, so it has to be read while the host of this pass is alive.
            IEnumerable<string> errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
            if (!loaded || errors.Any()) failures.Add($"{name}:\n  " + string.Join("\n  ", errors.DefaultIfEmpty("not loaded")));
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
