/*
 * Holds the repository's own sound data to the rules the engine and game expect. Each JSON recipe
 * directly under content/sounds becomes one theory case, which is parsed, built into a clip and
 * measured. Two further tests check that the required recipe files exist and that the mixer file
 * has its groups and volume parameters. All of them read from a single directory, located once by
 * walking up from the test binaries.
 */
using Chalk.Audio;

namespace Chalk.Tests.Audio;

/// <summary>The game's own recipes and mixer, read from the repository's content folder.</summary>
public sealed class SoundContentTests
{
    private static readonly string SoundsDirectory = FindSounds();

    /// <summary>
    /// GetFiles does not descend into subfolders, so mixers/Main.json is not taken for a recipe. A
    /// new recipe file becomes a test case without any change here.
    /// </summary>
    public static TheoryData<string> Recipes() =>
        new(Directory.GetFiles(SoundsDirectory, "*.json").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(Recipes))]
    public void EveryRecipeBuildsAnAudibleClip(string name)
    {
        SoundRecipe recipe = SoundSynthesizer.ParseRecipe(File.ReadAllText(Path.Combine(SoundsDirectory, name + ".json")));
        AudioClip clip = SoundSynthesizer.Build(recipe, name);

        Assert.InRange(clip.Length, 0.01f, 20f);
        float peak = 0f, energy = 0f;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        // The built clip peaks at the recipe's volume limited to 0..1: a volume of 0.6 must peak
        // at 0.6, and 1.5 at 1.
        Assert.Equal(MathX.Clamp01(recipe.Volume), peak, 3);
        // Peak alone would pass a single click in silence, so the root mean square over the frames
        // is checked as well.
        Assert.True(MathF.Sqrt(energy / clip.FrameCount) > 0.01f, "the clip is nearly silent");
        // This holds in both directions: a music_ recipe must loop, and a recipe with another
        // prefix must not.
        Assert.Equal(name.StartsWith("music_", StringComparison.Ordinal), recipe.Loop);
    }

    [Fact]
    public void TheContentHasTheSoundsTheGameNeeds()
    {
        string[] needed =
        [
            "ui_click", "footstep_tiles", "footstep_grass", "footstep_wood", "door_creak", "door_slam", "school_bell",
            "music_mission", "music_chase", "music_zombie_drone", "gunshot_pistol", "gunshot_rifle", "gunshot_shotgun",
            "dry_click", "reload_clack", "shell_tinkle", "explosion", "zombie_groan", "zombie_hit_1", "zombie_hit_2",
            "zombie_death", "hit_cry", "death_cry",
        ];
        string[] missing = needed.Where(n => !File.Exists(Path.Combine(SoundsDirectory, n + ".json"))).ToArray();
        Assert.True(missing.Length == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheMixerFileHasTheFourChannels()
    {
        AudioMixer mixer = AudioMixer.Parse(File.ReadAllText(Path.Combine(SoundsDirectory, "mixers", "Main.json")), "Main");
        foreach (string channel in new[] { "Master", "Music", "SFX", "Voice" })
        {
            Assert.NotNull(mixer.FindGroup(channel));
            Assert.True(mixer.GetFloat(channel + "Volume", out _));
        }
    }

    private static string FindSounds()
    {
        // Requiring the solution file beside the folder means a content/sounds directory elsewhere
        // on the way up is passed over.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Schoolbound.slnx"))) return candidate;
        }
        throw new DirectoryNotFoundException("The repository's content/sounds folder was not found.");
    }
}
