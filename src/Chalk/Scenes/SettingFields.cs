using System.Collections.Concurrent;
using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// The settings of a component type: its public instance fields and its private fields marked
/// <see cref="SettingAttribute"/>, down to (not including) the engine's base classes. Scene files set them;
/// cloning copies them.
/// </summary>
public static class SettingFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (FieldInfo f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    public static FieldInfo? Find(Type type, string name) => Array.Find(Of(type), f => f.Name == name);
}
