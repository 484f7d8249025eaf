namespace Chalk.SceneModel;

/// <summary>Where scenes come from by name: scene files, or scenes built in code for tests and tools.</summary>
public interface ISceneSource
{
    bool Has(string name);

    /// <summary>Reads and checks the scene; may run off the main thread. Throws <see cref="SceneLoadException"/> on bad content.</summary>
    PreparedScene Prepare(string name, IProgress<float>? progress);
}
