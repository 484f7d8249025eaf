/*
 * Feeds command lines through the real parser and checks the AppOptions or the error that comes
 * back. Read is the one path for all tests: a good line gives options and a null error, a bad one
 * gives null options and a message. Because those messages are shown to the user, several tests
 * compare them word for word.
 */
using System.Globalization;
using Schoolbound.App;

namespace Schoolbound.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// The line is cut at spaces with no regard for quotes, so a test value cannot contain one. An
    /// empty line gives no arguments at all.
    /// </summary>
    private static AppOptions? Read(string line, out string? error) =>
        CommandLine.Read(CommandLine.CreateCommand().Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)), out error);

    [Fact]
    public void Every_option_is_read()
    {
        AppOptions? o = Read("--scene MainMenu --frames 120 --fixed-dt 0.02 --seed -7 --screenshot /tmp/a/b.png --data-dir /tmp/d --size 800x600 --fullscreen --ads second", out string? error);

        Assert.Null(error);
        Assert.Equal(new AppOptions
        {
            Scene = "MainMenu", Frames = 120, FixedDeltaTime = 0.02f, Seed = -7, ScreenshotPath = "/tmp/a/b.png", DataDirectory = "/tmp/d",
            Width = 800, Height = 600, Fullscreen = true, Ads = Schoolbound.Ads.AdAvailability.Second,
        }, o);
        // With no arguments the saved window is used, while the line above, which gives a size,
        // leaves UseSavedWindow at its default.
        Assert.Equal(new AppOptions { UseSavedWindow = true }, Read("", out _));
    }

    /// <summary>
    /// Most rows break one rule of one option, such as 5 seconds against a limit of 1. The headless
    /// row joins two options that are refused only together.
    /// </summary>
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
    [InlineData("--ads sometimes")]
    public void Bad_values_are_refused_with_one_line(string line)
    {
        Assert.Null(Read(line, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // A line break at the very end is allowed; only one inside the message would make it two
        // lines.
        Assert.DoesNotContain('\n', error!.TrimEnd());
    }

    [Theory]
    [InlineData("--frames abc", "--frames must be a whole number of 1 or more, not \"abc\".")]
    [InlineData("--frames 2.5", "--frames must be a whole number of 1 or more, not \"2.5\".")]
    [InlineData("--fixed-dt fast", "--fixed-dt must be a number of seconds more than 0 and at most 1 (for example 0.02), not \"fast\".")]
    [InlineData("--seed lucky", "--seed must be a whole number, not \"lucky\".")]
    [InlineData("--fixed-dt 0,02", "--fixed-dt must be a number of seconds more than 0 and at most 1 (for example 0.02), not \"0,02\".")]
    public void Numbers_that_do_not_parse_are_answered_in_words(string line, string expected)
    {
        Assert.Null(Read(line, out string? error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Scene and data directory take any text, so without this rule "--scene --headless" would
    /// quietly look for a scene named "--headless" and open a window. The last row shows that
    /// joining with "=" is no way round it.
    /// </summary>
    [Theory]
    [InlineData("--frames --headless", "--frames needs a value, not the option \"--headless\".")]
    [InlineData("--scene --headless --frames 10", "--scene needs a value, not the option \"--headless\".")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a value, not the option \"--fullscreen\".")]
    [InlineData("--headless --seed --frames 5", "--seed needs a value, not the option \"--frames\".")]
    [InlineData("--screenshot --size 800x600", "--screenshot needs a value, not the option \"--size\".")]
    [InlineData("--frames=--headless", "--frames needs a value, not the option \"--headless\".")]
    public void An_option_is_not_taken_as_the_value_of_the_one_before(string line, string expected)
    {
        Assert.Null(Read(line, out string? error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// German and French write the decimal point as a comma. Under de-DE a culture-bound parse can
    /// take the point in 0.02 for a digit separator and read 2.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Numbers_are_read_the_same_under_every_culture(string culture)
    {
        // The culture outlives the test on its thread, so it is put back even when an assertion
        // fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            AppOptions? o = Read("--fixed-dt 0.02 --frames 120", out string? error);
            Assert.Null(error);
            Assert.Equal((0.02f, 120), (o!.FixedDeltaTime, o.Frames));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
