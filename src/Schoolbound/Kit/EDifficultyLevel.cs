namespace Korvex;

/// <summary>Difficulty levels; each scales damage on characters and on the player (see <see cref="Character"/>).</summary>
public enum EDifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Delta = 3,
    Extreme = 4,
}
