/*
 * Steps the typewriter's enumerator by hand, one MoveNext per frame, to measure how fast text
 * appears.
 */
using Chalk;
using Chalk.UI;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Settings;

public sealed class TypewriterTests
{
    /// <summary>
    /// Six characters take 11 frames at one letter every second frame, 6 at one per frame, and 2 at
    /// three per frame. Instant shows the whole line in the first.
    /// </summary>
    [Theory]
    [InlineData(TextSpeed.Slow, "G", 11)]
    [InlineData(TextSpeed.Normal, "G", 6)]
    [InlineData(TextSpeed.Fast, "Goo", 2)]
    [InlineData(TextSpeed.Instant, "Good morning!", 1)]
    public void Lines_are_typed_at_the_players_text_speed(TextSpeed speed, string firstFrame, int framesForSix)
    {
        using var host = new EngineHost();
        host.Engine.GetSystem<SettingsSystem>().Change(s => s.TextSpeed = speed);
        var label = new Label();

        var typing = Typewriter.Type(label, "Good morning!");
        int frames = 1;
        bool more = typing.MoveNext();
        Assert.Equal(firstFrame, label.Text);
        while (more && label.Text.Length < 6)
        {
            more = typing.MoveNext();
            frames++;
        }

        Assert.Equal(framesForSix, frames);
    }
}
