/*
 * Checks the mixer on its own, with no engine running: the default groups, volume parameters in
 * decibels, and the parsing of mixer files. A parameter name leads to one group's level, and a
 * group's gain combines that level with those of its parents. Parsing either gives a complete
 * mixer or throws a ContentException whose text tells the author of the file where the mistake is.
 */
using Chalk.Audio;
using Chalk.Platform;

namespace Chalk.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void TheDefaultMixerHasTheFourGroupsAndTheirParameters()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        Assert.Equal(["Master", "Music", "SFX", "Voice"], mixer.Groups.Select(g => g.Name));
        // The master comes first in the list and is skipped; the other groups hang directly below
        // it.
        Assert.All(mixer.Groups.Skip(1), g => Assert.Same(mixer.Master, g.Parent));
        Assert.Equal(["MasterVolume", "MusicVolume", "SFXVolume", "VoiceVolume"], mixer.ParameterNames.Order());
    }

    /// <summary>
    /// Levels are clamped to -80 to 20 dB and then turned into a gain of 10^(dB/20): -6 gives
    /// 0.50119, and 40 is stored as 20, which gives 10. The floor is a special case that means
    /// silence, since the plain formula would give 0.0001 there and fail the four-place check.
    /// </summary>
    [Theory]
    [InlineData(-6f, -6f, 0.50119f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]
    [InlineData(40f, 20f, 10f)]
    public void ParametersAreDecibelsWithinTheirRange(float set, float stored, float gain)
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("SFXVolume", set));
        Assert.True(mixer.GetFloat("SFXVolume", out float value));
        Assert.Equal(stored, value);
        Assert.Equal(gain, mixer.FindGroup("SFX")!.Gain, 4);
    }

    [Fact]
    public void UnknownParametersAreRefused()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        Assert.False(mixer.SetFloat("Loudness", -3f));
        Assert.False(mixer.GetFloat("Loudness", out float value));
        // A refused read still sets its out value, to 0, so the returned bool is the only way to
        // tell it from a real level of 0 dB.
        Assert.Equal(0f, value);
    }

    [Fact]
    public void AMixerFileNamesGroupsLevelsAndParameters()
    {
        AudioMixer mixer = AudioMixer.Parse("""
            // comments and trailing commas are allowed
            { "groups": [ { "name": "Master", "volume": -3 }, { "name": "SFX" }, { "name": "Guns", "parent": "SFX", "volume": -6 }, ],
              "parameters": { "GunVolume": "Guns" } }
            """, "Test");
        AudioMixerGroup guns = mixer.FindGroup("Guns")!;
        Assert.Equal("SFX", guns.Parent!.Name);
        // Decibels add up along the parents: -6 for "Guns", 0 for "SFX" and -3 for "Master" make
        // -9 dB, a gain of about 0.355.
        Assert.Equal(MathF.Pow(10f, -9f / 20f), guns.Gain, 4);
        Assert.True(mixer.GetFloat("GunVolume", out float db));
        // The parameter reports the group's own level, not the -9 dB total.
        Assert.Equal(-6f, db);
    }

    /// <summary>
    /// Faults in the meaning, such as an unknown parent or a repeated group, are reported by field
    /// path alone, while syntax and field faults also carry a line number. The cases with line
    /// breaks put the fault below the first line, so a fixed line number would not pass. A parent
    /// has to be listed before its children.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "name": "Guns", "parent": "SFX" } ] }""", "Bad.json: groups[0].parent: the parent group \"SFX\" comes later or does not exist.")]
    [InlineData("""{ "parameters": { "X": "Nowhere" } }""", "Bad.json: parameters.X: names the unknown group \"Nowhere\".")]
    [InlineData("""{ "groups": [ { "name": "SFX" }, { "name": "SFX" } ] }""", "Bad.json: groups[1].name: the group \"SFX\" is listed twice.")]
    [InlineData("""[1, 2]""", "Bad.json:1: ")]
    [InlineData("{\n \"groups\": [\n  { \"name\": \"Music\", \"volum\": -3 } ] }", "Bad.json:3: groups[0].volum: unknown field.")]
    [InlineData("{ \"groups\": [],\n \"groups\": [] }", "Bad.json:2: groups: \"groups\" is given more than once.")]
    [InlineData("{ \"parameters\": { \"X\": \"Master\",\n \"X\": \"Master\" } }", "Bad.json:2: ")]
    [InlineData("""{ "groups": [ { "name": "Music", "volume": "loud" } ] }""", "Bad.json:1: groups[0].volume: expected a number, not")]
    public void ABadMixerFileIsRefused_NamingTheFileLineAndField(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => AudioMixer.Parse(json, "Bad", "Bad.json"));
        // Comparing only the start lets a case leave out wording that comes from the JSON reader,
        // as the "[1, 2]" case does.
        Assert.StartsWith(message, e.Message);
    }
}
