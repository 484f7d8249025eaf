namespace Chalk.Rendering;

/// <summary>A run of entries in one of a <see cref="RenderList"/>'s arrays.</summary>
public readonly record struct RenderRange(int Start, int Count);
