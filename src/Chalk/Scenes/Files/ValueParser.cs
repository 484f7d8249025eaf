/*
 * Converts JSON into field values by looking first at the field's type, then at the shape of the
 * JSON. Parse is the centre: it picks a branch, and lists and data objects call back into it for
 * their items and fields, each with a site extended by index or name. A failed conversion records
 * its reason in the shared error list and returns null, and callers rely on that pairing, passing
 * the null upwards without adding an error. Templates are only named here; TemplateValue checks
 * them later through the expander.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Chalk.Events;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>Turns a JSON value into a checked <see cref="FieldValue"/> for a field of a given type.</summary>
internal sealed class ValueParser(LoadErrors errors, AssetLibrary assets, ComponentTypes types)
{
    public LoadErrors Errors => errors;

    public ComponentTypes Types => types;

    /// <summary>The value, or null when it does not fit (the reason is recorded against <paramref name="site"/>).</summary>
    public FieldValue? Parse(JsonElement json, Type type, Site site)
    {
        // Comes before the null test, so a JSON null is refused for an event; an event without
        // calls is written as an empty list.
        if (type == typeof(SceneEvent)) return ParseEvent(json, site);
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null fits classes, interfaces and nullable values. For a plain int or Vector3 it is
            // a mismatch. The accepted null is a ConstantValue, since a bare null result would
            // mean failure.
            return type.IsValueType && underlying is null ? Mismatch(json, type, site) : ConstantValue.Null;
        }
        // From here an int? is read just as an int; reflection accepts the boxed int for either
        // field type.
        type = underlying ?? type;
        // Tested before the type branches, so an object whose single key is "asset" is an asset
        // request whatever the field's type, even for a data class that has a field of that name.
        if (HasOnly(json, "asset")) return ParseAsset(json, type, site);
        // Must precede the reference branch, which would refuse this object because it has no
        // "ref" key.
        if (IsReferenceTarget(type) && HasOnly(json, "template")) return ParseTemplate(json, type, site);
        if (IsReferenceTarget(type)) return ParseReference(json, type, site);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(json.GetBoolean()) : Mismatch(json, type, site);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantValue(json.GetString()) : Mismatch(json, type, site);
        // The cast turns a number such as 1e39 into infinity without throwing, so Finite has to
        // look at the result.
        if (type == typeof(float))
            return json.ValueKind == JsonValueKind.Number ? Finite((float)json.GetDouble(), site) : Mismatch(json, type, site);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number ? new ConstantValue(json.GetDouble()) : Mismatch(json, type, site);
        if (IsInteger(type)) return ParseInteger(json, type, site);
        if (type.IsEnum) return ParseEnum(json, type, site);
        if (type == typeof(Vector2)) return Numbers(json, 2, site, type, n => new Vector2(n[0], n[1]));
        if (type == typeof(Vector3)) return Numbers(json, 3, site, type, n => new Vector3(n[0], n[1], n[2]));
        if (type == typeof(Vector4)) return Numbers(json, 4, site, type, n => new Vector4(n[0], n[1], n[2], n[3]));
        // Rotations are written as three Euler angles, not as the four quaternion components.
        if (type == typeof(Quaternion)) return Numbers(json, 3, site, type, n => MathX.Euler(n[0], n[1], n[2]));
        if (type == typeof(Color))
            return json.ValueKind == JsonValueKind.String && Color.TryParse(json.GetString()!, out Color c) ? new ConstantValue(c) : Mismatch(json, type, site);
        if (ElementTypeOf(type) is { } elementType) return ParseList(json, type, elementType, site);
        if (IsDataType(type)) return ParseData(json, type, site);
        // Reached by types such as ulong, Dictionary or a two-dimensional array, which none of the
        // branches above accept.
        return Fail(site, $"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>The reason a type has no setting of that name, with a hint when a setting has a close name.</summary>
    public static string UnknownField(Type type, string name)
    {
        string problem = $"{type.Name} has no field \"{name}\"";
        // A close name among the real settings is the most useful hint, so it wins. Otherwise the
        // type is searched for a member of exactly this name, private ones included, to tell a
        // member that exists but cannot be set from a name that does not exist.
        string hint = NameHints.Suffix(name, SettingFields.Of(type).Select(f => f.Name));
        if (hint.Length > 0) return problem + hint;
        MemberInfo[] other = type.GetMember(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (other.Length > 0) return problem + " that a scene file can set (settings are public fields, or private fields marked [Setting], not read-only)";
        return problem;
    }

    /// <summary>
    /// Interfaces count too, and Parse asks this before it looks for lists. A field typed
    /// IList&lt;T&gt; therefore takes a reference; a list needs an array or List&lt;T&gt; field.
    /// </summary>
    public static bool IsReferenceTarget(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    public static string Got(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => Quote(json.GetString()!),
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Shortens long text so that a message stays readable: 41 characters become the first 40
    /// followed by three dots.
    /// </summary>
    public static string Quote(string text) => "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"";

    /// <summary>
    /// Returns null so that a caller can record the problem and give up in one expression.
    /// </summary>
    private FieldValue? Fail(Site site, string problem)
    {
        errors.Add(site, problem);
        return null;
    }

    private FieldValue? Mismatch(JsonElement json, Type type, Site site) => Fail(site, $"expected {Expected(type)}, got {Got(json)}");

    /// <summary>
    /// Describes the form that Parse accepts, testing types in much the same order. A type added to
    /// Parse needs its wording here, or the message falls through to the object form at the end.
    /// </summary>
    private static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (IsInteger(type)) return "a whole number";
        if (type.IsEnum) return $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))})";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler angles [x, y, z]";
        if (type == typeof(Color)) return "a colour \"#rrggbb\" or \"#rrggbbaa\"";
        if (type == typeof(SceneObject)) return "{\"ref\": id}, {\"template\": name} or null";
        if (type == typeof(Transform)) return "{\"ref\": id} or null";
        if (IsReferenceTarget(type)) return "{\"ref\": id}, {\"ref\": id, \"component\": type} or {\"template\": name}";
        if (ElementTypeOf(type) is not null) return "a list";
        return $"an object with the fields of {type.Name}";
    }

    /// <summary>
    /// The count keeps out objects with further keys. A key written twice also counts as two, so
    /// such an object is not matched.
    /// </summary>
    private static bool HasOnly(JsonElement json, string key) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(key, out _) && json.EnumerateObject().Count() == 1;

    /// <summary>
    /// All of these are read through a long first, so ParseInteger can hold any of their values
    /// before narrowing.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Null means the type is not a list. Arrays of more than one dimension also give null, and
    /// Parse then refuses them as a type that cannot be set.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Accepts concrete types from outside the core library that can be created without arguments.
    /// A struct needs no declared constructor for that; a class needs a parameterless one, which
    /// may be private.
    /// </summary>
    private static bool IsDataType(Type type) =>
        type.Assembly != typeof(object).Assembly && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private FieldValue? ParseInteger(JsonElement json, Type type, Site site)
    {
        // TryGetInt64 wants plain digits with an optional minus sign, so 3.5, 3.0 and 1e3 are all
        // reported as not being whole numbers.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long value)) return Mismatch(json, type, site);
        // The value must be boxed as the exact field type, because reflection will not narrow a
        // long into an int field. For a byte field, 300 overflows here and is reported as out of
        // range.
        try { return new ConstantValue(Convert.ChangeType(value, type, CultureInfo.InvariantCulture)); }
        catch (OverflowException) { return Fail(site, $"{value} is out of range for {type.Name}"); }
    }

    private FieldValue? ParseEnum(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.String) return Mismatch(json, type, site);
        string text = json.GetString()!;
        string[] names = Enum.GetNames(type);
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        // Names must match exactly, including case. This also keeps out numeric text such as "3",
        // which Enum.Parse would accept. Several names, as in "A, B", are allowed only for a flags
        // enum, and a trailing comma leaves an empty part that matches no name.
        if ((parts.Length > 1 && !flags) || !Array.TrueForAll(parts, p => Array.IndexOf(names, p) >= 0)) return Mismatch(json, type, site);
        return new ConstantValue(Enum.Parse(type, text));
    }

    private FieldValue? Numbers(JsonElement json, int count, Site site, Type type, Func<float[], object> make)
    {
        // The length must match exactly; missing components are not filled with zeros, nor are
        // extra ones dropped.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return Mismatch(json, type, site);
        var numbers = new float[count];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return Mismatch(json, type, site);
            numbers[i] = (float)item.GetDouble();
            // Finite is called with infinity only for its error, so that vectors and single floats
            // share one message. The index moves on inside the test.
            if (!float.IsFinite(numbers[i++])) return Finite(float.PositiveInfinity, site);
        }
        return new ConstantValue(make(numbers));
    }

    /// <summary>A float that stayed finite; a number beyond the float range (3.4e38) is refused rather than read as infinite.</summary>
    private FieldValue? Finite(float value, Site site)
    {
        if (float.IsFinite(value)) return new ConstantValue(value);
        errors.Add(site, "the number is too large (beyond the float range)");
        return null;
    }

    /// <summary>Reads an <c>[x, y, z]</c> pose value of an object (position, rotation, scale).</summary>
    public Vector3? ReadVector3(JsonElement json, Site site) =>
        Numbers(json, 3, site, typeof(Vector3), n => new Vector3(n[0], n[1], n[2])) is ConstantValue { Value: Vector3 v } ? v : null;

    /// <summary>
    /// Parsing goes on after a bad item, so one load reports the faults of all items, but a single
    /// failure discards the list. An error in the third item of "points" is reported at
    /// "points[2]", on that item's own line.
    /// </summary>
    private FieldValue? ParseList(JsonElement json, Type type, Type elementType, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) return Mismatch(json, type, site);
        var items = new List<(FieldValue, Site)>();
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            Site itemSite = site.WithField($"{site.Field}[{i++}]").At(item);
            FieldValue? value = Parse(item, elementType, itemSite);
            if (value is null) ok = false;
            else items.Add((value, itemSite));
        }
        return ok ? new ListValue(type, elementType, items) : null;
    }

    /// <summary>
    /// Only the fields written in the JSON become settings; an empty object gives a value with
    /// none. As in ParseList, the remaining keys are still checked after a failure. Nested names
    /// build up a path, for example "lines[1].text".
    /// </summary>
    private FieldValue? ParseData(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object) return Mismatch(json, type, site);
        var fields = new List<FieldSetting>();
        bool ok = true;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            Site fieldSite = site.WithField($"{site.Field}.{p.Name}").At(p.Value);
            FieldInfo? field = SettingFields.Find(type, p.Name);
            FieldValue? value = field is null ? Fail(fieldSite, UnknownField(type, p.Name)) : Parse(p.Value, field.FieldType, fieldSite);
            // The value is null whenever the field was not found, so the field is known to exist
            // in the else branch.
            if (value is null) ok = false;
            else fields.Add(new FieldSetting(field!, value, fieldSite));
        }
        return ok ? new DataValue(type, fields) : null;
    }

    private FieldValue? ParseAsset(JsonElement json, Type type, Site site)
    {
        JsonElement path = json.GetProperty("asset");
        if (path.ValueKind != JsonValueKind.String) return Fail(site, $"\"asset\" must be a path string, got {Got(path)}");
        // The asset is loaded during parsing and kept as a constant, so a load failure joins the
        // other errors at this site.
        try { return new ConstantValue(assets.Load(type, path.GetString()!)); }
        catch (AssetLoadException e) { return Fail(site, e.Message); }
    }

    private FieldValue? ParseTemplate(JsonElement json, Type type, Site site)
    {
        JsonElement name = json.GetProperty("template");
        // Keeps the field type with the name, because TemplateValue needs it to decide between the
        // prototype object, its transform and one of its components.
        return name.ValueKind == JsonValueKind.String ? new TemplateValue(name.GetString()!, type) : Mismatch(json, type, site);
    }

    /// <summary><c>{"ref": id}</c> or <c>{"ref": id, "component": type}</c> for a field (or argument) of <paramref name="type"/>.</summary>
    public ReferenceValue? ParseReference(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out JsonElement id) || id.ValueKind != JsonValueKind.String)
        {
            // The problem is recorded here but null is returned separately, since Mismatch is
            // typed for the wider FieldValue.
            Mismatch(json, type, site);
            return null;
        }
        Type? componentType = null;
        // Looks at all keys, so a misspelt "component" is reported instead of being ignored.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (p.Name == "ref") continue;
            if (p.Name != "component" || p.Value.ValueKind != JsonValueKind.String)
            {
                Fail(site, $"unexpected key \"{p.Name}\" in a reference (write {{\"ref\": id}} or {{\"ref\": id, \"component\": type}})");
                return null;
            }
            if (type == typeof(SceneObject) || type == typeof(Transform))
            {
                Fail(site, $"a {type.Name} reference takes no \"component\"");
                return null;
            }
            if (!types.TryResolve(p.Value.GetString()!, out Type resolved, out string problem))
            {
                Fail(site, problem);
                return null;
            }
            // The named type must be assignable to the field's type: a subclass or an
            // implementation of the interface passes, a base class does not.
            if (!type.IsAssignableFrom(resolved))
            {
                Fail(site, $"{resolved.Name} is not a kind of {type.Name}");
                return null;
            }
            componentType = resolved;
        }
        // The id is passed on without being looked up here. The component type stays null when the
        // JSON names none.
        return new ReferenceValue(id.GetString()!, type, componentType);
    }

    /// <summary>
    /// Each call is handed to EventCallParser along with this parser. One bad call makes the whole
    /// event fail, though the calls after it are still parsed for their errors.
    /// </summary>
    private FieldValue? ParseEvent(JsonElement json, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) return Fail(site, $"expected a list of calls [{{\"call\": \"id:Type.Operation\"}}], got {Got(json)}");
        var calls = new List<(EventCall, Site)>();
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            Site callSite = site.WithField($"{site.Field}[{i++}]").At(item);
            EventCall? call = EventCallParser.Parse(this, item, callSite);
            if (call is null) ok = false;
            else calls.Add((call, callSite));
        }
        return ok ? new EventValue(calls) : null;
    }
}
