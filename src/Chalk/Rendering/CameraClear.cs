namespace Chalk.Rendering;

/// <summary>What a camera shows behind everything it draws.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky gradient (<see cref="RenderSettings"/>).</summary>
    Sky,

    /// <summary>The camera's clear colour.</summary>
    SolidColor,
}
