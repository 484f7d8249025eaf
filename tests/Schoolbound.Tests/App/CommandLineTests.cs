using Schoolbound.App;

namespace Schoolbound.Tests.App;

public class CommandLineTests
{
    private static AppOptions? Read(string line, out string? error) =>
        CommandLine.Read(CommandLine.CreateCommand().Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)), out error);

    [Fact]
    public void Every_option_is_read()
    {
        AppOptions? o = Read("--scene MainMenu --frames 120 --fixed-dt 0.02 --screenshot /tmp/a/b.png --data-dir /tmp/d --size 800x600 --fullscreen", out string? error);

        Assert.Null(error);
        Assert.Equal(new AppOptions
        {
            Scene = "MainMenu", Frames = 120, FixedDeltaTime = 0.02f, ScreenshotPath = "/tmp/a/b.png", DataDirectory = "/tmp/d",
            Width = 800, Height = 600, Fullscreen = true,
        }, o);
        Assert.Equal(new AppOptions(), Read("", out _));
    }

    [Theory]
    [InlineData("--frames 0")]
    [InlineData("--frames many")]
    [InlineData("--fixed-dt -1")]
    [InlineData("--fixed-dt 5")]
    [InlineData("--size 800")]
    [InlineData("--size 0x600")]
    [InlineData("--size 800x600x2")]
    [InlineData("--screenshot shot.jpg")]
    [InlineData("--headless --screenshot shot.png")]
    [InlineData("--no-such-option")]
    public void Bad_values_are_refused_with_one_line(string line)
    {
        Assert.Null(Read(line, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!.TrimEnd());
    }
}
