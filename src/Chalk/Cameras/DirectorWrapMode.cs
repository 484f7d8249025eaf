namespace Chalk.Cameras;

/// <summary>What a director does when its timeline reaches the end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop, leaving what the last moment set.</summary>
    None,
    /// <summary>Keep playing on the last moment until stopped.</summary>
    Hold,
    /// <summary>Start again from the beginning.</summary>
    Loop,
}
