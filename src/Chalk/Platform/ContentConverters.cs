/*
 * Supplies the converters that ContentJson adds to its serializer options, so typed content reads
 * share one set of rules for enums, floats, doubles, colours, keys and vectors. The serializer
 * picks a converter by the type of the value and calls its Read with the reader on the first
 * token. Read returns a value or throws a JsonException whose message ContentJson.Problem turns
 * into a ContentException with file, line and field. The converters keep no state between calls,
 * so one instance can serve many reads.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Chalk.InputModel;

namespace Chalk.Platform;

/// <summary>The value forms content files share with scene files: vectors as number lists, colours as "#rrggbb[aa]", keys and enums by name.</summary>
internal static class ContentConverters
{
    /// <summary>
    /// The serializer uses the first converter in this list that accepts a type, so order matters.
    /// Each access builds new instances.
    /// </summary>
    public static IEnumerable<JsonConverter> All =>
    [
        // Keys before the general enum rule: keys are written by their names ("left shift"), not member names.
        new KeyName(), new EnumNames(), new FiniteSingle(), new FiniteDouble(), new ColorText(),
        new Numbers<Vector2>(2, n => new Vector2(n[0], n[1]), (v, w) => { w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); }),
        new Numbers<Vector3>(3, n => new Vector3(n[0], n[1], n[2]), (v, w) => { w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); }),
        new Numbers<Vector4>(4, n => new Vector4(n[0], n[1], n[2], n[3]), (v, w) => { w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteNumberValue(v.W); }),
    ];

    /// <summary>Enums by member name (any case); numbers and unknown names are refused with the list of names.</summary>
    private sealed class EnumNames : JsonConverterFactory
    {
        /// <summary>
        /// An optional enum field is not itself an enum type; the serializer unwraps it and asks
        /// again with the underlying type.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        /// <summary>
        /// A factory is needed because the enum type is known only at run time; the serializer
        /// keeps the result for each type, so this reflection is not repeated for every value.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumName<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumName<T> : JsonConverter<T> where T : struct, Enum
    {
        /// <summary>
        /// Held separately for each enum type T; decides whether a comma-separated list is
        /// accepted.
        /// </summary>
        private static readonly bool IsFlags = typeof(T).IsDefined(typeof(FlagsAttribute), false);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // T is a non-nullable value type, so the serializer passes null here too, and it is
            // refused like a number or a list.
            string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            // IsNames must run first, because TryParse alone would accept "3".
            if (text is not null && IsNames(text) && Enum.TryParse(text, ignoreCase: true, out T value)) return value;
            string shown = text is null ? Describe(reader.TokenType) : $"\"{text}\"";
            throw new JsonException($"{shown} is not one of {string.Join(", ", Enum.GetNames<T>())}{(IsFlags ? " (or several, separated by commas)" : "")}.");
        }

        // Enum.TryParse also takes numbers ("3", "-1"); content names members only.
        private static bool IsNames(string text)
        {
            // Empty text, or a stray comma as in "A,,B", leaves an empty part, which the length
            // test below refuses.
            string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
            // TryParse combines a comma list even without [Flags]: for CameraClear, "SolidColor,
            // DepthOnly" would give 1 | 2 = 3, which is Nothing.
            if (parts.Length > 1 && !IsFlags) return false;
            return parts.All(p => p.Length > 0 && Enum.GetNames<T>().Contains(p, StringComparer.OrdinalIgnoreCase));
        }

        /// <summary>
        /// Combined flags come out as "A, B", which Read accepts because parts are trimmed.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }

    /// <summary>Numbers that overflow to infinity (1e39 as a float) are refused rather than read as infinite.</summary>
    private sealed class FiniteSingle : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A number in quotes, such as "1.5", is a string token and is refused as well.
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, not {Describe(reader.TokenType)}.");
            float value = reader.GetSingle();
            return float.IsFinite(value) ? value : throw new JsonException("the number is too large.");
        }

        /// <summary>
        /// The writer throws on NaN and infinity, so writing is limited to finite values too.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    /// <summary>
    /// The same rule with a wider range: 1e39 is accepted here, while 1e400 overflows to infinity
    /// and is refused.
    /// </summary>
    private sealed class FiniteDouble : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, not {Describe(reader.TokenType)}.");
            double value = reader.GetDouble();
            return double.IsFinite(value) ? value : throw new JsonException("the number is too large.");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class ColorText : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (text is not null && Color.TryParse(text, out Color color)) return color;
            throw new JsonException($"expected a colour \"#rrggbb\" or \"#rrggbbaa\", not {(text is null ? Describe(reader.TokenType) : $"\"{text}\"")}.");
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }

    private sealed class KeyName : JsonConverter<Key>
    {
        public override Key Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (name is not null && KeyNames.TryParse(name, out Key key)) return key;
            throw new JsonException($"{(name is null ? Describe(reader.TokenType) : $"\"{name}\"")} is not a key name (keys are written \"space\", \"left shift\", \"e\", \"1\").");
        }

        public override void Write(Utf8JsonWriter writer, Key value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }

    /// <summary>
    /// Reads and writes a list of exactly count numbers; make and write convert between the list
    /// and T.
    /// </summary>
    private sealed class Numbers<T>(int count, Func<float[], T> make, Action<T, Utf8JsonWriter> write) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // For count 3 this is "[x, y, z]". The letters run out at four, so a larger count
            // would throw here.
            string shape = "[" + string.Join(", ", "xyzw"[..count].Select(c => c.ToString())) + "]";
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {shape}, not {Describe(reader.TokenType)}.");
            var numbers = new float[count];
            int n = 0;
            // Stopping on EndArray leaves the reader on the last token of the value, where the
            // serializer requires a converter to finish.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The order matters: GetSingle throws on a token that is not a number, and the n
                // == count test stops a surplus entry before it is stored past the end. With count
                // 2, [1, 2, 3] fails at the 3.
                if (reader.TokenType != JsonTokenType.Number || n == count || !float.IsFinite(reader.GetSingle()))
                    throw new JsonException($"expected {shape}: {count} finite numbers.");
                numbers[n++] = reader.GetSingle();
            }
            // Only lists that are too short get this far, such as [1] for a Vector2, where n is 1.
            if (n != count) throw new JsonException($"expected {shape}: {count} finite numbers, not {n}.");
            return make(numbers);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            // The delegate writes bare numbers between the brackets; it must write count of them
            // for Read to accept the result.
            write(value, writer);
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Words the token actually found, for the "not ..." part of the messages above.
    /// </summary>
    internal static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => token.ToString(),
    };
}
