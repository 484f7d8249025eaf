/*
 * Pins down how a JSON recipe turns into samples: its length, loudness, repeatability, loop
 * wrapping, note timing, pitches and refusals. Nearly all tests go through the Build helper, which
 * parses and synthesizes in one call, so an error from either stage surfaces there. Loudness is
 * judged by Peak over the whole clip or a slice of it.
 */
using System.Text.Json;
using Chalk.Audio;
using Chalk.Platform;

namespace Chalk.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    private static AudioClip Build(string json) => SoundSynthesizer.Build(SoundSynthesizer.ParseRecipe(json), "test");

    /// <summary>
    /// A step lasts 60 / tempo / stepsPerBeat seconds. At tempo 60 with two steps per beat that is
    /// 0.5 s, so the eight steps of the last case give 4 s although its pattern writes only two.
    /// </summary>
    [Theory]
    // Start + duration + release.
    [InlineData("""{ "layers": [ { "start": 0.1, "duration": 0.2, "envelope": { "release": 0.05 } } ] }""", 0.35f)]
    // Three copies 0.1 s apart, the last one ending at 0.2 + 0.1 + 0.02.
    [InlineData("""{ "layers": [ { "duration": 0.1, "repeat": 2, "interval": 0.1 } ] }""", 0.32f)]
    [InlineData("""{ "length": 1.5, "layers": [ { "duration": 0.1 } ] }""", 1.5f)]
    // 16 steps of a sixteenth at 120 bpm; a looping sequence is exactly its steps.
    [InlineData("""{ "loop": true, "sequence": { "tempo": 120, "tracks": [ { "pattern": "C4 - - - E4 - - - G4 - - - C5 . . ." } ] } }""", 2f)]
    [InlineData("""{ "loop": true, "sequence": { "tempo": 60, "stepsPerBeat": 2, "steps": 8, "tracks": [ { "pattern": "x -" } ] } }""", 4f)]
    public void LengthsFollowTheRecipe(string json, float seconds)
    {
        AudioClip clip = Build(json);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
    }

    [Fact]
    public void TheLoudestSampleReachesTheRecipeVolume()
    {
        // The layers together are far louder than 0.6, so the result has to be scaled to the
        // recipe's volume instead of merely clipped at 1.
        AudioClip clip = Build("""{ "volume": 0.6, "layers": [ { "wave": "saw", "volume": 3 }, { "wave": "noise", "start": 0.1 } ] }""");
        Assert.Equal(0.6f, Peak(clip.Samples), 4);
    }

    [Fact]
    public void TheSameRecipeGivesTheSameSamplesAndTheSeedChangesTheNoise()
    {
        const string recipe = """{ "seed": 5, "layers": [ { "wave": "noise", "duration": 0.05 } ] }""";
        // Each call parses and builds afresh, so equal samples come from repeatable synthesis and
        // not from a shared clip.
        Assert.True(Build(recipe).Samples.SequenceEqual(Build(recipe).Samples));
        Assert.False(Build(recipe).Samples.SequenceEqual(Build(recipe.Replace("5", "6")).Samples));
    }

    [Fact]
    public void ALoopWrapsItsTailsIntoItsStart()
    {
        // LOOP is a placeholder that makes the text valid JSON only once replaced. The layer runs
        // from 0.9 s past 1.2 s in a one-second clip, so a loop folds the excess onto the start.
        // The first 2000 samples, about 0.09 s, are otherwise silent.
        const string recipe = """{ "length": 1, "loop": LOOP, "layers": [ { "start": 0.9, "duration": 0.3 } ] }""";
        Assert.True(Peak(Build(recipe.Replace("LOOP", "true")).Samples[..2000]) > 0.1f);
        Assert.Equal(0f, Peak(Build(recipe.Replace("LOOP", "false")).Samples[..2000]));
    }

    [Fact]
    public void HeldStepsLengthenANoteAndRestsStaySilent()
    {
        AudioClip clip = Build("""
            { "sequence": { "tempo": 60, "stepsPerBeat": 1, "tracks": [ { "pattern": "A4 . - -",
              "instrument": { "duration": 10, "envelope": { "attack": 0, "release": 0 } } } ] } }
            """);
        // At 60 bpm with one step per beat a step is one second. A4 sounds in the first, the dot
        // holds it through the second and the dashes rest until 4 s. The instrument's duration of
        // 10 does not carry the note into the rests.
        int second = clip.SampleRate;
        Assert.True(Peak(clip.Samples[(int)(1.5 * second)..(int)(1.6 * second)]) > 0.5f);
        Assert.Equal(0f, Peak(clip.Samples[(int)(2.1 * second)..]));
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#3", 233.082f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("E2", 82.407f)]
    public void NoteNamesGiveEqualTemperedPitches(string name, float hertz)
    {
        // Pitches count semitones from A4 at 440 Hz. C4 is nine below, 440 * 2^(-9/12) = 261.626,
        // and A#3 and Bb3 name the same key, eleven below.
        Assert.Equal(hertz, SoundSynthesizer.NoteFrequency(name), 2);
    }

    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sine", "frequncy": 440 } ] }""", typeof(ContentException))]
    [InlineData("""{ "layers": [ { "wave": "kazoo" } ] }""", typeof(ContentException))]
    [InlineData("""{ "sequence": { "tracks": [ { "pattern": "H4" } ] } }""", typeof(FormatException))]
    [InlineData("""{ "length": 1000000 }""", typeof(FormatException))]
    public void BadRecipesAreRefused(string json, Type error)
    {
        // Assert.Throws wants the exact type: misspelled fields and unknown waves give
        // ContentException, a bad note or an excessive length FormatException.
        Assert.Throws(error, () => Build(json));
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }
}
