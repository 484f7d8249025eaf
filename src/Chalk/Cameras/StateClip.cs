namespace Chalk.Cameras;

/// <summary>An animator state a timeline starts at <see cref="Start"/>, cross-fading over <see cref="CrossFade"/> seconds.</summary>
public readonly record struct StateClip(float Start, string State, float CrossFade);
