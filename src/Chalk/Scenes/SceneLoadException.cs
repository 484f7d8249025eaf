namespace Chalk.SceneModel;

/// <summary>A scene or template that cannot be loaded; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
