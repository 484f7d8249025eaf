using System.Reflection;
using System.Text.Json;

namespace Chalk.Animation;

/// <summary>A state behaviour named in a controller asset: its type and the values of its public fields.</summary>
internal sealed class StateBehaviourDefinition
{
    private readonly (FieldInfo Field, object? Value)[] _settings;

    public StateBehaviourDefinition(Type type, (FieldInfo, object?)[] settings)
    {
        Type = type;
        _settings = settings;
    }

    public Type Type { get; }

    public StateBehaviour Create()
    {
        var behaviour = (StateBehaviour)Activator.CreateInstance(Type)!;
        foreach ((FieldInfo field, object? value) in _settings) field.SetValue(behaviour, value);
        return behaviour;
    }

    /// <summary>Resolves the type by full or short name among the loaded assemblies and reads its settings.</summary>
    public static StateBehaviourDefinition Parse(string typeName, JsonElement? settings)
    {
        Type type = FindType(typeName) ?? throw new InvalidDataException($"unknown state behaviour \"{typeName}\"");
        var values = new List<(FieldInfo, object?)>();
        if (settings is { ValueKind: JsonValueKind.Object } obj)
        {
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                FieldInfo field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new InvalidDataException($"state behaviour {type.Name} has no field \"{p.Name}\"");
                try { values.Add((field, p.Value.Deserialize(field.FieldType, Platform.ContentJson.Options))); }
                catch (JsonException e) { throw new InvalidDataException($"state behaviour {type.Name} field \"{p.Name}\": {e.Message}"); }
            }
        }
        return new StateBehaviourDefinition(type, values.ToArray());
    }

    private static Type? FindType(string name)
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (Type t in types)
            {
                if (!t.IsAbstract && typeof(StateBehaviour).IsAssignableFrom(t) && (t.FullName == name || t.Name == name)) return t;
            }
        }
        return null;
    }
}
