/*
 * Keeps build delegates by scene name; Prepare only looks one up and wraps it, and the scene's
 * objects are made when Build runs the delegate on the given builder.
 */
namespace Chalk.SceneModel;

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new();

    /// <summary>
    /// Registering a name again replaces its delegate.
    /// </summary>
    public void Register(string name, Action<SceneBuilder> build) => _scenes[name] = build;

    public bool Has(string name) => _scenes.ContainsKey(name);

    public PreparedScene Prepare(string name, IProgress<float>? progress) => new Built(name, _scenes[name]);

    private sealed class Built(string name, Action<SceneBuilder> build) : PreparedScene
    {
        public override string Name => name;

        public override IReadOnlyList<SceneObject> Build(SceneBuilder builder)
        {
            build(builder);
            return builder.Scene.RootObjects;
        }
    }
}
