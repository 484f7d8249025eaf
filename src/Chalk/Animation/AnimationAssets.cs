using Chalk.Platform;

namespace Chalk.Animation;

/// <summary>
/// The running engine's animation assets, read once and shared: controller files
/// (<c>content/animation/NAME.controller.json</c>) and clip sets, either built in code (registered by name) or
/// read from <c>content/animation/NAME.clips.json</c>. Names are relative and may not leave the folder. Loading is
/// safe from a scene-loading worker thread.
/// </summary>
public sealed class AnimationAssets : EngineSystem
{
    public const string Folder = "animation";
    public const string ControllerExtension = ".controller.json";
    public const string ClipSetExtension = ".clips.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, Func<ClipSet>> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipSet> _clipSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private string _directory = "";

    public string Directory => _directory;

    protected override void OnAttached()
    {
        _directory = Path.Combine(Engine.Options.ContentDirectory, Folder);
        RegisterClipSet(HumanoidClipLibrary.SetName, HumanoidClipLibrary.Build);
    }

    /// <summary>
    /// A controller named as an asset in a scene file: <c>{"asset": "animation/humanoid"}</c> (the "animation/"
    /// folder and the file extension may be left out).
    /// </summary>
    public AnimatorController LoadControllerAsset(string path) => LoadController(AssetName(path, ControllerExtension));

    /// <summary>A clip named as an asset: <c>{"asset": "animation/humanoid/walk"}</c> is clip "walk" of clip set "humanoid".</summary>
    public AnimationClip LoadClipAsset(string path) => LoadClip(AssetName(path, ClipSetExtension));

    private static string AssetName(string path, string extension)
    {
        if (path.StartsWith(Folder + "/", StringComparison.Ordinal)) path = path[(Folder.Length + 1)..];
        if (path.EndsWith(extension, StringComparison.Ordinal)) path = path[..^extension.Length];
        return path;
    }

    /// <summary>Makes a clip set built in code available by name; it is built on first use.</summary>
    public void RegisterClipSet(string name, Func<ClipSet> build)
    {
        lock (_gate)
        {
            _sources[name] = build;
            _clipSets.Remove(name);
        }
    }

    public ClipSet LoadClipSet(string name)
    {
        lock (_gate)
        {
            if (_clipSets.TryGetValue(name, out ClipSet? set)) return set;
            set = _sources.TryGetValue(name, out Func<ClipSet>? build) ? build() : ClipSet.Parse(ReadFile(name, ClipSetExtension, out string file), name, file);
            _clipSets[name] = set;
            return set;
        }
    }

    /// <summary>A clip by "set/clip" (the last '/' splits the set's name from the clip's).</summary>
    public AnimationClip LoadClip(string reference)
    {
        int slash = reference.LastIndexOf('/');
        if (slash <= 0) throw new InvalidDataException($"The clip reference \"{reference}\" is not \"set/clip\".");
        ClipSet set = LoadClipSet(reference[..slash]);
        return set.Find(reference[(slash + 1)..]) ?? throw new InvalidDataException($"The clip set \"{set.Name}\" has no clip \"{reference[(slash + 1)..]}\".");
    }

    public AnimatorController LoadController(string name)
    {
        lock (_gate)
        {
            if (_controllers.TryGetValue(name, out AnimatorController? controller)) return controller;
            string json = ReadFile(name, ControllerExtension, out string file);
            controller = AnimatorController.Parse(json, file, LoadClipSet, Engine.ComponentTypes);
            _controllers[name] = controller;
            return controller;
        }
    }

    /// <summary>The file's text; <paramref name="file"/> is how messages name it ("animation/humanoid.controller.json").</summary>
    private string ReadFile(string name, string extension, out string file)
    {
        if (!ResourceLibrary.IsValidName(name)) throw new InvalidDataException($"\"{name}\" is not a valid animation asset name.");
        file = $"{Folder}/{name}{extension}";
        string path = Path.Combine(_directory, name.Replace('/', Path.DirectorySeparatorChar) + extension);
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file}: {e.Message}");
        }
    }
}
