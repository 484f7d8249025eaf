using System.Text.Json;
using System.Text.Json.Serialization;
using Chalk;
using Chalk.InputModel;

namespace Korvex;

/// <summary>
/// Reads the kit's settings assets from content/resources by name: exact field names, enums by name, keys by their
/// engine names; anything else is refused with one error naming the file and where in it the problem is.
/// </summary>
internal static class KitResource
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new KeyNameConverter(), new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The asset read as <typeparamref name="T"/>, or null after logging why it could not be.</summary>
    public static T? Read<T>(string name) where T : class
    {
        if (!Engine.Current.Resources.TryLoadText(name, out string text))
        {
            Log.Error($"Settings asset \"{name}\" is missing: expected resources/{name}.json in the content folder.");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the file holds null.");
        }
        catch (JsonException e)
        {
            Log.Error($"Settings asset \"{name}\" (resources/{name}.json) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reports a problem found after reading, naming the file and the field.</summary>
    public static void Problem(string name, string field, string message) =>
        Log.Error($"Settings asset \"{name}\" (resources/{name}.json), field \"{field}\": {message}");

    private sealed class KeyNameConverter : JsonConverter<Key>
    {
        public override Key Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (name is not null && KeyNames.TryParse(name, out Key key)) return key;
            throw new JsonException($"\"{name}\" is not a key name (write keys as \"space\", \"left shift\", \"e\", \"1\").");
        }

        public override void Write(Utf8JsonWriter writer, Key value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
