using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// Component types by simple or full name, from the engine and every loaded assembly that references it. The
/// entry assembly's direct references are loaded first, so the game's assembly counts before any of its types has
/// been touched; a host can also register an assembly explicitly.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static Dictionary<string, List<Type>>? _byName;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Invalidate();

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Registered.Add(assembly)) _byName = null;
        }
    }

    /// <summary>The type named <paramref name="name"/> (simple name, or full name with '.' before nested types).</summary>
    /// <returns>False with the reason when no type or more than one type has that name.</returns>
    public static bool TryResolve(string name, out Type type, out string problem)
    {
        Dictionary<string, List<Type>> index;
        lock (Gate) index = _byName ??= BuildIndex();
        type = null!;
        problem = "";
        if (!index.TryGetValue(name, out List<Type>? found))
        {
            problem = $"unknown component type \"{name}\"" + NameHints.Suffix(name, index.Keys.Where(k => !k.Contains('.')));
            return false;
        }
        if (found.Count > 1)
        {
            problem = $"component type name \"{name}\" is ambiguous: {string.Join(", ", found.Select(FullName).Order())}; write the full name";
            return false;
        }
        type = found[0];
        return true;
    }

    private static void Invalidate()
    {
        lock (Gate) _byName = null;
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        Assembly engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        var assemblies = new HashSet<Assembly>(Registered);
        LoadEntryReferences();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine || (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == engineName))) assemblies.Add(a);
        }
        var index = new Dictionary<string, List<Type>>();
        foreach (Assembly a in assemblies)
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                Add(index, t.Name, t);
                Add(index, FullName(t), t);
            }
        }
        return index;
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
