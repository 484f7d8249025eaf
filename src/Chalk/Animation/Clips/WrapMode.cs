namespace Chalk.Animation;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (for a clip: once).</summary>
    Default,
    /// <summary>Play to the end, then stop; the state goes back to its start.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Play to the end and hold the last pose; the state keeps playing.</summary>
    ClampForever,
}
