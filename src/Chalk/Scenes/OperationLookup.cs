/*
 * Looks up methods by name for callers that know an operation just as text. Find collects the
 * candidates and caches them, and the other methods choose one by its parameters or bind it to a
 * target. As candidates are ordered most derived first, the first match wins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>Finds operations (instance methods) by name on component types, cached per type and name.</summary>
internal static class OperationLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>All methods of that name on the type and its bases, most derived first.</summary>
    public static MethodInfo[] Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        // Walks the bases one at a time because a single reflection query on the derived type
        // leaves out private methods of its bases.
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // An override shares its base definition with the method it overrides, so just the
                // most derived version is kept.
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) found.Add(m);
            }
        }
        return found.ToArray();
    });

    /// <summary>
    /// Returns null when no overload without parameters exists.
    /// </summary>
    public static MethodInfo? FindNoArgument(Type type, string name) =>
        Array.Find(Find(type, name), static m => m.GetParameters().Length == 0);

    /// <summary>A one-parameter overload accepting <paramref name="argumentType"/> (null: any one-parameter overload).</summary>
    public static MethodInfo? FindOneArgument(Type type, string name, Type? argumentType) =>
        Array.Find(Find(type, name), m =>
        {
            ParameterInfo[] p = m.GetParameters();
            return p.Length == 1 && (argumentType is null || p[0].ParameterType.IsAssignableFrom(argumentType)
                || (argumentType == typeof(double) && p[0].ParameterType == typeof(float))
                || (argumentType == typeof(long) && p[0].ParameterType == typeof(int)));
        });

    /// <summary>
    /// Gives null when the target has no such operation.
    /// </summary>
    public static Action? BindNoArgument(object target, string name)
    {
        MethodInfo? method = FindNoArgument(target.GetType(), name);
        if (method is null) return null;
        // A void method gets a direct delegate. Another return type does not fit Action, so it
        // goes through Invoke with the result dropped; an exception it throws then arrives wrapped
        // in a TargetInvocationException.
        if (method.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        return () => method.Invoke(target, null);
    }
}
