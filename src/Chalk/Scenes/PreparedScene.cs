namespace Chalk.SceneModel;

/// <summary>
/// A scene read and checked, ready to be built. Reading may happen off the main thread; <see cref="Build"/> runs
/// on it and creates the objects (under construction, so no lifecycle step runs until the whole scene exists).
/// </summary>
public abstract class PreparedScene
{
    public abstract string Name { get; }
    public virtual string? SourcePath => null;

    /// <summary>Creates the scene's root objects in order; returns them.</summary>
    public abstract IReadOnlyList<SceneObject> Build(SceneBuilder builder);
}
