using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Chalk.Platform;

/// <summary>
/// The one reader of the engine's JSON content (scenes, templates, animation, timelines, sounds, layers, input,
/// mixers, settings assets). Comments and trailing commas are allowed; repeated keys, unknown fields, enum values
/// that are not member names, numbers too large for their field, and null for a field (or a list entry) not declared nullable
/// are refused. Every problem is a
/// <see cref="ContentException"/> reading <c>file:line: field: reason</c>. Field names match in any case;
/// public fields and properties are read; vectors are <c>[x, y, z]</c>, colours <c>"#rrggbb[aa]"</c>, keys their
/// names. After reading, a value that implements <see cref="IValidated"/> checks its own settings.
/// See docs/content-files.md.
/// </summary>
public static class ContentJson
{
    /// <summary>The options every typed read uses.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The options every document (untyped) read uses.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            AllowDuplicateProperties = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            RespectNullableAnnotations = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { NullEntries.Refuse } },
        };
        foreach (JsonConverter converter in ContentConverters.All) options.Converters.Add(converter);
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Reads <paramref name="json"/> as <typeparamref name="T"/>; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not valid content for <typeparamref name="T"/>.</exception>
    public static T Parse<T>(string json, string file)
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException e) { throw Problem(file, e); }
        if (value is null) throw new ContentException(file, 1, null, "the file holds nothing (null).");
        if (value is IValidated validated) Validation.Check(validated, file);
        return value;
    }

    /// <summary>Reads the file at <paramref name="path"/>; <paramref name="file"/> (default: the path) names it in messages.</summary>
    /// <exception cref="ContentException">The file is missing, unreadable, or not valid content for <typeparamref name="T"/>.</exception>
    public static T Read<T>(string path, string? file = null) => Parse<T>(ReadText(path, file ?? path), file ?? path);

    /// <summary>The file as a document, for readers that walk it themselves (scene files, layer lists).</summary>
    /// <exception cref="ContentException">The text is not valid JSON, or repeats a key.</exception>
    public static JsonDocument ParseDocument(string json, string file)
    {
        try { return JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e) { throw Problem(file, e); }
    }

    /// <inheritdoc cref="ParseDocument"/>
    public static JsonDocument ReadDocument(string path, string? file = null) => ParseDocument(ReadText(path, file ?? path), file ?? path);

    /// <summary>The text of a content file.</summary>
    /// <exception cref="ContentException">The file is missing or cannot be read.</exception>
    public static string ReadText(string path, string file)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, null, null, "the file is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"the file could not be read: {e.Message}", e);
        }
    }

    /// <summary>The reader's exception turned into one <c>file:line: field: reason</c>.</summary>
    public static ContentException Problem(string file, JsonException e)
    {
        int? line = e.LineNumber is { } n ? (int)n + 1 : null;
        string? field = e.Path is null or "$" ? null : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path.TrimStart('$');
        return new ContentException(file, line, field, Reason(e, field), e);
    }

    private static string Reason(JsonException e, string? field)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        string name = field is null ? "" : field[(field.LastIndexOfAny(['.', ']']) + 1)..];
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal)) return "unknown field.";
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal)) return $"\"{name}\" is given more than once.";
        // A list or a text left out stays its default; null would reach the reader's users as a missing value.
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal)) return "may not be null.";
        if (message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
        {
            string type = message["The JSON value could not be converted to ".Length..].TrimEnd('.');
            return $"expected {Expected(type)}.";
        }
        return e.InnerException is not null && e.Path is null or "$" ? "bad JSON: " + message : message;
    }

    private static string Expected(string type) => type switch
    {
        // An optional field (int?) expects what its value type does.
        _ when type.StartsWith("System.Nullable`1[", StringComparison.Ordinal) => Expected(type["System.Nullable`1[".Length..^1]),
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" or "System.UInt32" => "a whole number",
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "a text",
        _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal) => "a list",
        _ => "an object",
    };
}
