using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// Component types by simple or full name, from the engine and every loaded assembly that references it, plus
/// assemblies registered by the host (so a game assembly counts before any of its types has been touched).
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
        List<Type>? found;
        lock (Gate) (_byName ??= BuildIndex()).TryGetValue(name, out found);
        type = null!;
        problem = "";
        if (found is null)
        {
            problem = $"unknown component type \"{name}\"";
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
