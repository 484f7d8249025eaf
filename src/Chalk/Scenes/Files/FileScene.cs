namespace Chalk.SceneModel;

/// <summary>A scene file read and checked; building it cannot fail on content.</summary>
internal sealed class FileScene(string name, string path, IReadOnlyList<ObjectNode> roots, IReadOnlyDictionary<string, ObjectNode> prototypes) : PreparedScene
{
    public override string Name => name;
    public override string? SourcePath => path;

    public override IReadOnlyList<SceneObject> Build(SceneBuilder builder) => new SceneAssembler(builder, prototypes, name).Build(roots);
}
