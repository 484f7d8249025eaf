/*
 * Runs the game in-process through GameRunner, or HeadlessRun for the last test, and checks the
 * exit code together with the text on a StringWriter standing for stderr. Failures to start or to
 * run must give their own exit code and, for the start checks, a single readable line. Each case
 * has a unique data folder that Dispose removes, so logs and preferences do not carry over between
 * runs.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.App;

namespace Schoolbound.Tests.App;

public sealed class AppRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the last test never uses _folder, so
        // existence is checked first.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_of_the_start_scene_exits_cleanly_and_logs_beside_the_preferences()
    {
        var stderr = new StringWriter();
        int exit = GameRunner.Run(new AppOptions { Headless = true, Frames = 300, DataDirectory = _folder }, stderr);

        // The captured stderr is the failure message, so a non-zero exit shows its cause in the
        // test report.
        Assert.True(exit == GameRunner.Success, stderr.ToString());
        Assert.True(File.Exists(Path.Combine(_folder, "schoolbound.log")));
    }

    [Fact]
    public void An_unknown_start_scene_stops_the_start_with_one_line()
    {
        var stderr = new StringWriter();
        int exit = GameRunner.Run(new AppOptions { Headless = true, Frames = 1, Scene = "Nowhere", DataDirectory = _folder }, stderr);

        Assert.Equal(GameRunner.StartFailed, exit);
        Assert.Equal("schoolbound: unknown start scene \"Nowhere\".", stderr.ToString().TrimEnd());
    }

    [Fact]
    public void A_screenshot_under_a_file_stops_the_start_with_one_line_before_a_window_opens()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "blocker");
        // A plain file sits where the screenshot path needs a folder, so the folder cannot be
        // created whatever rights the test user has.
        File.WriteAllText(blocker, "a file, not a folder");
        var stderr = new StringWriter();

        // Headless is left off, because the command line refuses a screenshot in a headless run.
        // The expected code is RunFailed, not the StartFailed of the other start checks.
        int exit = GameRunner.Run(new AppOptions { Frames = 1, DataDirectory = _folder, ScreenshotPath = Path.Combine(blocker, "shot.png") }, stderr);

        Assert.Equal(GameRunner.RunFailed, exit);
        string line = Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"schoolbound: the screenshot cannot be written to \"{Path.Combine(blocker, "shot.png")}\": ", line);
    }

    [Fact]
    public void A_window_that_cannot_open_stops_the_start_with_one_line()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion throws. Tests running in parallel would see the
        // missing display; the assembly turns parallel runs off.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var stderr = new StringWriter();
            int exit = GameRunner.Run(new AppOptions { Frames = 1, DataDirectory = _folder }, stderr);

            Assert.Equal(GameRunner.StartFailed, exit);
            Assert.Equal("schoolbound: the window could not be opened: no display is available (DISPLAY is not set).", stderr.ToString().TrimEnd());
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void A_headless_run_fails_when_an_error_was_logged_and_prints_it()
    {
        using var host = new EngineHost();
        host.Engine.Scenes.CodeScenes.Register("Broken", b => b.AddComponent<ThrowsOnUpdate>(b.CreateObject("Bad")));
        var errors = new ErrorCollector();
        // The same collector listens to the engine log and is handed to HeadlessRun, which is how
        // an error logged during a frame reaches the exit code and stderr.
        host.Engine.Log.AddSink(errors);
        var stderr = new StringWriter();

        int exit = HeadlessRun.Run(host.Engine, new AppOptions { Headless = true, Frames = 3, Scene = "Broken" }, errors, stderr);

        Assert.Equal(GameRunner.RunFailed, exit);
        Assert.Contains("InvalidOperationException in update of ThrowsOnUpdate on \"Bad\": broken", stderr.ToString());
        // One error for each of the 3 frames: an exception in Update is logged and the loop goes
        // on, rather than ending at the first.
        Assert.Equal(3, errors.Errors.Count);
    }

    private sealed class ThrowsOnUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken");
    }
}
