/*
 * Checks that RandomSource repeats itself for equal seeds, leaves out the upper end of integer
 * ranges, and keeps derived values within bounds. The last two tests look at the same promise
 * through Engine, whose Random is static and therefore shared. They dispose one engine before
 * creating the next, and draw while their own engine is alive.
 */
using Chalk;

namespace Chalk.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void SameSeed_GivesSameSequence_AndReseedRestartsIt()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToArray makes the draws happen now. Left lazy, the sequence would draw new numbers from
        // the source each time it was compared.
        float[] first = Enumerable.Range(0, 20).Select(_ => a.Range(-5f, 5f)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(-5f, 5f)).ToArray());

        // The source is 20 draws in by now, so matching the first array again needs a true
        // restart.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(-5f, 5f)).ToArray());
        Assert.Equal(42, a.Seed);
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(0, 2)]
    [InlineData(-3, -1)]
    public void IntegerRange_StaysInsideAndReachesBothEnds(int min, int maxExclusive)
    {
        // The fixed seed makes the 2000 draws the same on each run, so reaching both ends cannot
        // fail by chance. For 1 to 12 there are 11 possible values, about 180 draws each.
        var random = new RandomSource(7);
        int[] drawn = Enumerable.Range(0, 2000).Select(_ => random.Range(min, maxExclusive)).ToArray();
        Assert.All(drawn, v => Assert.InRange(v, min, maxExclusive - 1));
        Assert.Contains(min, drawn);
        Assert.Contains(maxExclusive - 1, drawn);
    }

    /// <summary>
    /// With the upper end at or below the minimum there is nothing to choose from: (5, 3) gives 5
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void EmptyIntegerRange_GivesItsMinimum(int min, int maxExclusive) =>
        Assert.Equal(min, new RandomSource(1).Range(min, maxExclusive));

    [Fact]
    public void Values_RotationsAndDirections_AreInRange()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(1f, 4f), 1f, 4f);
            // Rotations and directions should have length 1; the margin of 0.001 allows for float
            // rounding.
            Assert.InRange(random.Rotation().Length(), 0.999f, 1.001f);
            Assert.InRange(random.InsideUnitSphere().Length(), 0f, 1f);
            Assert.InRange(random.OnUnitSphere().Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void EngineRandom_FollowsTheSeedOfTheOptions()
    {
        float[] Draw(int seed)
        {
            using var data = new TempDirectory();
            // Locals declared with using are disposed in reverse order, so the engine closes
            // before the directory holding its preferences is disposed. A new directory per call
            // keeps preferences from carrying over between draws.
            using var engine = new Engine(new EngineOptions { RandomSeed = seed, ConsoleLog = false, PreferencesPath = data.File("preferences.json") });
            return Enumerable.Range(0, 5).Select(_ => Engine.Random.Value).ToArray();
        }

        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
    }

    [Fact]
    public void AnEngineWithoutASeed_LogsTheSeedItDrew_SoTheRunCanBeRepeated()
    {
        using var data = new TempDirectory();
        var options = new EngineOptions { ConsoleLog = false, CaptureLog = true, PreferencesPath = data.File("preferences.json") };
        int seed;
        float[] drawn;
        using (var engine = new Engine(options))
        {
            drawn = Enumerable.Range(0, 5).Select(_ => Engine.Random.Value).ToArray();
            string line = Assert.Single(engine.CapturedLog!.Entries, e => e.Text.StartsWith("Random numbers from seed ")).Text;
            // The seed is the text between the prefix and the next space. The log line must
            // therefore go on after the number: without a space IndexOf gives -1 and the slice
            // throws.
            seed = int.Parse(line["Random numbers from seed ".Length..line.IndexOf(' ', "Random numbers from seed ".Length)], System.Globalization.CultureInfo.InvariantCulture);
        }
        // The copy changes only the seed, so the log is captured here too. With a seed given, the
        // line announcing a drawn one must be absent.
        using (var repeat = new Engine(options with { RandomSeed = seed }))
        {
            Assert.Equal(drawn, Enumerable.Range(0, 5).Select(_ => Engine.Random.Value).ToArray());
            Assert.DoesNotContain(repeat.CapturedLog!.Entries, e => e.Text.StartsWith("Random numbers from seed "));
        }
    }
}
