namespace Chalk.Rendering;

/// <summary>What a camera shows behind everything it draws.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky gradient (<see cref="RenderSettings"/>).</summary>
    Sky,

    /// <summary>The camera's clear colour.</summary>
    SolidColor,

    /// <summary>What cameras drawn before it left, with depth cleared: its things are drawn over theirs.</summary>
    DepthOnly,

    /// <summary>Nothing cleared: its things meet the earlier cameras' by depth.</summary>
    Nothing,
}
