namespace Chalk.Platform;

/// <summary>An asset that cannot be loaded: no loader for its type, a path outside the content folder, or a loader failure.</summary>
public sealed class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner);
