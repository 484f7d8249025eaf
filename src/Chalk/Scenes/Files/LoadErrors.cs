namespace Chalk.SceneModel;

/// <summary>The problems found while reading a scene and its templates, each reported once, in the order found.</summary>
internal sealed class LoadErrors
{
    private readonly List<string> _messages = new();
    private readonly HashSet<string> _seen = new();

    public bool Any => _messages.Count > 0;

    public void Add(Site site, string problem)
    {
        string message = site.Describe(problem);
        if (_seen.Add(message)) _messages.Add(message);
    }

    public SceneLoadException ToException(string sceneName)
    {
        string head = $"Scene \"{sceneName}\" could not be loaded";
        return _messages.Count == 1
            ? new SceneLoadException($"{head}: {_messages[0]}")
            : new SceneLoadException($"{head} ({_messages.Count} errors):" + string.Concat(_messages.Select(m => "\n  " + m)));
    }
}
