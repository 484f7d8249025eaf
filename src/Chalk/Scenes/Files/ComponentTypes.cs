using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// The types content files may name, by simple or full name, for one engine: components (scene files) and
/// animation state behaviours (controller files), from the engine's own assembly and the component assemblies
/// its options name (<see cref="EngineOptions.ComponentAssemblies"/>). Without that list, from every loaded
/// assembly that references the engine (the entry assembly's direct references are loaded first), found when the
/// first file is read, which suits tests and tools.
/// </summary>
public sealed class ComponentTypes(IReadOnlyList<Assembly>? assemblies)
{
    private readonly object _gate = new();
    private Index? _index;

    // Without a list, the index is built again when more assemblies have been loaded since it was built.
    private int _loadedWhenBuilt;

    /// <summary>The type named <paramref name="name"/> (simple name, or full name with '.' before nested types).</summary>
    /// <returns>False with the reason when no type or more than one type has that name.</returns>
    public bool TryResolve(string name, out Type type, out string problem) =>
        TryResolve(CurrentIndex().Components, "component type", name, out type, out problem);

    /// <summary>
    /// The <see cref="Animation.StateBehaviour"/> type named <paramref name="name"/> (simple name, or full name
    /// with '.' or '+' before nested types); abstract ones are left out, since a controller makes instances.
    /// </summary>
    /// <returns>False with the reason when no type or more than one type has that name.</returns>
    public bool TryResolveStateBehaviour(string name, out Type type, out string problem) =>
        TryResolve(CurrentIndex().StateBehaviours, "state behaviour", name, out type, out problem);

    private Index CurrentIndex()
    {
        lock (_gate)
        {
            if (assemblies is null && AppDomain.CurrentDomain.GetAssemblies().Length != _loadedWhenBuilt) _index = null;
            return _index ??= BuildIndex();
        }
    }

    private static bool TryResolve(Dictionary<string, List<Type>> index, string kind, string name, out Type type, out string problem)
    {
        type = null!;
        problem = "";
        if (!index.TryGetValue(name, out List<Type>? found))
        {
            problem = $"unknown {kind} \"{name}\"" + NameHints.Suffix(name, index.Keys.Where(k => !k.Contains('.') && !k.Contains('+')));
            return false;
        }
        if (found.Count > 1)
        {
            problem = $"{kind} name \"{name}\" is ambiguous: {string.Join(", ", found.Select(FullName).Order())}; write the full name";
            return false;
        }
        type = found[0];
        return true;
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private sealed record Index(Dictionary<string, List<Type>> Components, Dictionary<string, List<Type>> StateBehaviours);

    private Index BuildIndex()
    {
        var index = new Index(new(), new());
        foreach (Assembly a in Searched())
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (t.IsGenericTypeDefinition) continue;
                if (typeof(Component).IsAssignableFrom(t)) AddNames(index.Components, t);
                else if (typeof(Animation.StateBehaviour).IsAssignableFrom(t) && !t.IsAbstract) AddNames(index.StateBehaviours, t);
            }
        }
        return index;
    }

    private static void AddNames(Dictionary<string, List<Type>> index, Type t)
    {
        Add(index, t.Name, t);
        Add(index, FullName(t), t);
        // Nested types may also be written the runtime's way ("Outer+Inner"), as controller files have long done.
        if (t.FullName is { } runtimeName && runtimeName.Contains('+')) Add(index, runtimeName, t);
    }

    private IEnumerable<Assembly> Searched()
    {
        Assembly engine = typeof(Component).Assembly;
        if (assemblies is not null) return assemblies.Append(engine).Distinct();
        string engineName = engine.GetName().Name!;
        LoadEntryReferences();
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        _loadedWhenBuilt = loaded.Length;
        return loaded
            .Where(a => a == engine || (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == engineName)));
    }

    private static void LoadEntryReferences()
    {
        foreach (AssemblyName reference in Assembly.GetEntryAssembly()?.GetReferencedAssemblies() ?? [])
        {
            try { Assembly.Load(reference); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out List<Type>? list)) index[key] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
