namespace Chalk.SceneModel;

/// <summary>The ids of one file instance: a scene file, or one instantiation of a template.</summary>
internal sealed class ObjectScope
{
    private readonly Dictionary<string, (ObjectNode Node, string Path)> _ids = new();

    /// <summary>False, with the path of the earlier holder, when the id is taken.</summary>
    public bool TryRegister(string id, ObjectNode node, string path, out string takenBy)
    {
        takenBy = "";
        if (_ids.TryGetValue(id, out var existing))
        {
            takenBy = existing.Path;
            return false;
        }
        _ids[id] = (node, path);
        return true;
    }

    public ObjectNode? Find(string id) => _ids.TryGetValue(id, out var found) ? found.Node : null;

    public ObjectNode Get(string id) => _ids[id].Node;
}
