using Chalk.Audio;

namespace Korvex;

/// <summary>The sounds of one surface kind under the player's feet, matched by the surface detector's index.</summary>
public sealed class FootstepSurface
{
    public string name = "";
    public int index;
    public AudioClip? jumpingSFX;
    public AudioClip? landingSFX;

    /// <summary>At least two, so that a step can always pick a clip other than the last one.</summary>
    public List<AudioClip> footstepSounds = new();
}
