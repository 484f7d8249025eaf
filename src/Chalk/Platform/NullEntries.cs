using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Chalk.Platform;

/// <summary>
/// Refuses null entries in a list or array field whose entries are not declared nullable, as the content reader
/// refuses null for such a field itself; the reader's users would otherwise meet them as a NullReferenceException.
/// </summary>
internal static class NullEntries
{
    public static void Refuse(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (property.Set is not { } set || !EntriesMustNotBeNull(property)) continue;
            property.Set = (target, value) =>
            {
                if (value is IEnumerable entries && HasNull(entries)) throw new JsonException("a list entry may not be null.");
                set(target, value);
            };
        }
    }

    private static bool HasNull(IEnumerable entries)
    {
        foreach (object? entry in entries)
        {
            if (entry is null) return true;
        }
        return false;
    }

    private static bool EntriesMustNotBeNull(JsonPropertyInfo property)
    {
        Type type = property.PropertyType;
        bool list = type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
        Type? entry = type.IsArray ? type.GetElementType() : list ? type.GenericTypeArguments[0] : null;
        if (entry is null || entry.IsValueType) return false;
        NullabilityInfo? nullability = property.AttributeProvider switch
        {
            FieldInfo f => new NullabilityInfoContext().Create(f),
            PropertyInfo p => new NullabilityInfoContext().Create(p),
            _ => null,
        };
        NullabilityInfo? entries = type.IsArray ? nullability?.ElementType : nullability?.GenericTypeArguments.FirstOrDefault();
        return entries?.ReadState == NullabilityState.NotNull;
    }
}
