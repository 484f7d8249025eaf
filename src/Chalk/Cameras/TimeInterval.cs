namespace Chalk.Cameras;

/// <summary>A stretch of a timeline from <see cref="Start"/> up to, not including, <see cref="End"/>, in seconds.</summary>
public readonly record struct TimeInterval(float Start, float End)
{
    public bool Contains(float time) => time >= Start && time < End;
}
