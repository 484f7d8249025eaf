namespace Chalk.Animation;

/// <summary>A parameter an animator controller declares, with the value a new animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
