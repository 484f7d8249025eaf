using System.Reflection;
using System.Text.Json;
using Chalk.SceneModel;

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

    /// <summary>Resolves the type by full or short name among <paramref name="types"/> and reads its settings.</summary>
    /// <exception cref="InvalidDataException">The type is unknown, or a setting is not one of its public fields or does not fit it.</exception>
    public static StateBehaviourDefinition Parse(string typeName, JsonElement? settings, ComponentTypes types)
    {
        if (!types.TryResolveStateBehaviour(typeName, out Type type, out string problem)) throw new InvalidDataException(problem);
        if (type.GetConstructor(Type.EmptyTypes) is null) throw new InvalidDataException($"state behaviour {type.Name} has no public constructor without parameters");
        var values = new List<(FieldInfo, object?)>();
        if (settings is { ValueKind: JsonValueKind.Object } obj)
        {
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                FieldInfo field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new InvalidDataException($"state behaviour {type.Name} has no field \"{p.Name}\"");
                try { values.Add((field, p.Value.Deserialize(field.FieldType, Platform.ContentJson.Options))); }
                catch (JsonException e) { throw new InvalidDataException($"state behaviour {type.Name} field \"{p.Name}\": {Platform.ContentJson.Problem(typeName, e).Reason}"); }
            }
        }
        return new StateBehaviourDefinition(type, values.ToArray());
    }
}
