/*
 * Starts an engine with one invalid option at a time and checks that the failed constructor leaves
 * no engine registered, so a new host can start and become Engine.Current.
 */
namespace Chalk.Tests.Hosting;

public class EngineConstructionTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the cases are named here and turned into options
    /// inside the test.
    /// </summary>
    public enum BadOption { PreferencePathWithNul, ApplicationNameThatIsAPath, ZeroFixedStep }

    [Theory]
    [InlineData(BadOption.PreferencePathWithNul)]
    [InlineData(BadOption.ApplicationNameThatIsAPath)]
    [InlineData(BadOption.ZeroFixedStep)]
    public void AnEngineThatFailsToStart_LeavesNoEngineRunning(BadOption bad)
    {
        using var data = new TempDirectory();
        var options = new EngineOptions { ConsoleLog = false, PreferencesPath = data.File("preferences.json"), LogFilePath = data.File("game.log") };
        options = bad switch
        {
            BadOption.PreferencePathWithNul => options with { PreferencesPath = data.File("pre\0ferences.json") },
            BadOption.ApplicationNameThatIsAPath => options with { ApplicationName = "../elsewhere" },
            _ => options with { FixedDeltaTime = 0f },
        };

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => new Engine(options));

        Assert.False(Engine.IsRunning);
        using var next = new EngineHost();
        Assert.Same(next.Engine, Engine.Current);
    }
}
