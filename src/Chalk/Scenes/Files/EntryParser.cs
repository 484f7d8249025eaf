/*
 * Turns a JSON tree into unbuilt object entries, recording each problem with its place and
 * carrying on, so one read can report many mistakes. ParseScene and ParseTemplate both enter
 * ParseObject, which calls itself for children and, through ParseOverrides, for override bodies;
 * components go through ParseComponent to ParseFields, where the value parser converts each field
 * to its declared type. The parser and its value parser share one error list. An entry can come
 * back with parts left unset after an error, so callers must consult that list rather than judge
 * success by the result.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Chalk.SceneModel;

/// <summary>Reads the objects of a scene or template file into <see cref="ObjectEntry"/>s, checking keys, types and fields.</summary>
internal sealed class EntryParser(ValueParser values, LayerNames layers)
{
    /// <summary>
    /// Decides which rules ParseObject applies: an Object needs a name or a template, a
    /// TemplateRoot gets a default name, and an Override is labelled by its path and may hold
    /// neither "template" nor "overrides".
    /// </summary>
    private enum Kind { Object, TemplateRoot, Override }

    private LoadErrors Errors => values.Errors;

    /// <summary>A scene file: <c>{"objects": [...], "settings": {...}}</c>.</summary>
    public List<ObjectEntry> ParseScene(JsonElement root, Site file, IProgress<float>? progress)
    {
        var entries = new List<ObjectEntry>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(file.At(root), $"a scene file is an object {{\"objects\": [...]}}, got {ValueParser.Got(root)}");
            return entries;
        }
        // This pass checks the top-level keys, so a misspelt "objects" is reported instead of
        // quietly giving an empty scene. The contents of "settings" are not read here.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name == "settings")
            {
                if (p.Value.ValueKind != JsonValueKind.Object) Errors.Add(file.At(p.Value), $"\"settings\" must be an object, got {ValueParser.Got(p.Value)}");
            }
            else if (p.Name != "objects") Errors.Add(file.At(p), $"unknown key \"{p.Name}\" (a scene file has \"objects\" and \"settings\")");
        }
        // Leaving out "objects" is allowed and gives an empty list with no error.
        if (!root.TryGetProperty("objects", out JsonElement objects)) return entries;
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Errors.Add(file.At(objects), $"\"objects\" must be a list, got {ValueParser.Got(objects)}");
            return entries;
        }
        int count = objects.GetArrayLength(), index = 0;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            if (ParseObject(o, file, null, index++, null, Kind.Object) is { } entry) entries.Add(entry);
            // The index has already moved past this object, so with four objects the reports are
            // 0.225, 0.45, 0.675 and 0.9; the last tenth is left to the caller. An empty list
            // never reaches the division.
            progress?.Report(0.9f * index / count);
        }
        return entries;
    }

    /// <summary>A template file: one object, named after the template unless it says otherwise.</summary>
    public ObjectEntry? ParseTemplate(JsonElement root, Site file, string templateName) =>
        ParseObject(root, file, null, 0, templateName, Kind.TemplateRoot);

    /// <summary>
    /// Reads one object and, by recursion, what lies beneath it. The parent path is null at the
    /// root; for an override it is already the full path of the overridden object. Null comes back
    /// only when the JSON is not an object; other problems leave the entry usable for further
    /// checking.
    /// </summary>
    private ObjectEntry? ParseObject(JsonElement json, Site file, string? parentPath, int index, string? defaultName, Kind kind)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Errors.Add((parentPath is null ? file : file.WithObject(parentPath)).At(json), $"expected an object, got {ValueParser.Got(json)}");
            return null;
        }
        // The name is needed before the key loop because the label goes into each error site. This
        // lookup is silent about a malformed name; the "name" case below reports it.
        string? name = String(json, "name") ?? defaultName;
        // The third child of "House" with neither name nor template is labelled "House/#2", so
        // errors can still point at it.
        string label = kind == Kind.Override ? parentPath! : Join(parentPath, name ?? String(json, "template") ?? $"#{index}");
        var entry = new ObjectEntry(file.WithObject(label).At(json)) { Name = name };
        Site site = entry.Site;
        if (name is null && kind == Kind.Object && !json.TryGetProperty("template", out _)) Errors.Add(site, "the object has no \"name\"");

        // Keys may come in any order. If one is repeated, the later value replaces the earlier for
        // single values, while components, children and overrides accumulate.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            JsonElement v = p.Value;
            Site valueSite = site.WithField(p.Name).At(v);
            switch (p.Name)
            {
                case "name": entry.Name = RequireString(v, valueSite); break;
                case "id":
                    entry.Id = RequireString(v, valueSite);
                    entry.IdSite = valueSite;
                    break;
                case "tag": entry.Tag = RequireString(v, valueSite); break;
                case "layer": entry.Layer = Layer(v, valueSite); break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) entry.Active = v.GetBoolean();
                    else Errors.Add(valueSite, $"expected true or false, got {ValueParser.Got(v)}");
                    break;
                case "position": entry.Position = Within(values.ReadVector3(v, valueSite), valueSite, MaxPosition); break;
                case "scale": entry.Scale = Within(values.ReadVector3(v, valueSite), valueSite, SettingsCheck.MaxLength); break;
                case "rotation":
                    // An unreadable rotation leaves the entry's value untouched. Angles get no
                    // range check, unlike position and scale.
                    if (values.ReadVector3(v, valueSite) is { } euler) entry.Rotation = MathX.Euler(euler);
                    break;
                // In an override the guard fails and the key falls to the default case, which
                // reports it with "in an override" added.
                case "template" when kind != Kind.Override:
                    entry.Template = RequireString(v, valueSite);
                    entry.TemplateSite = valueSite;
                    break;
                case "overrides" when kind != Kind.Override: ParseOverrides(v, entry, file, label); break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) Errors.Add(valueSite, $"expected a list, got {ValueParser.Got(v)}");
                    else foreach (JsonElement c in v.EnumerateArray()) ParseComponent(c, site, entry);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) Errors.Add(valueSite, $"expected a list, got {ValueParser.Got(v)}");
                    else
                    {
                        int i = 0;
                        foreach (JsonElement c in v.EnumerateArray())
                        {
                            // The index advances for rejected children too, so "#2" matches the
                            // position in the file. Children inside an override are ordinary
                            // objects again and may use templates.
                            if (ParseObject(c, file, label, i++, null, Kind.Object) is { } child) entry.Children.Add(child);
                        }
                    }
                    break;
                default:
                    Errors.Add(site.At(p), $"unknown key \"{p.Name}\"" + (kind == Kind.Override && p.Name is "template" or "overrides" ? " in an override" : ""));
                    break;
            }
        }
        // Checked after the loop because "overrides" may be written before "template".
        if (entry.Overrides.Count > 0 && entry.Template is null) Errors.Add(site, "\"overrides\" needs a \"template\"");
        return entry;
    }

    private void ParseOverrides(JsonElement json, ObjectEntry entry, Site file, string label)
    {
        Site site = entry.Site.WithField("overrides").At(json);
        if (json.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(site, $"expected an object {{\"Child/Path\": {{...}}}}, got {ValueParser.Got(json)}");
            return;
        }
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // Splitting exposes empty names: "/Door", "Door/" and "Door//Handle" are all refused.
            if (p.Name.Length == 0 || p.Name.Split('/').Any(s => s.Length == 0))
            {
                Errors.Add(site.At(p), $"override path {ValueParser.Quote(p.Name)} must be child names joined by '/'");
                continue;
            }
            // The joined path becomes the override's label as it stands, so the index of 0 is
            // never used.
            if (ParseObject(p.Value, file, label + "/" + p.Name, 0, null, Kind.Override) is { } o) entry.Overrides.Add((p.Name, o, site.At(p)));
        }
    }

    private void ParseComponent(JsonElement json, Site site, ObjectEntry entry)
    {
        // The kind test must come first, since looking up a property on a non-object throws.
        if (json.ValueKind != JsonValueKind.Object || String(json, "type") is not { } typeName)
        {
            Errors.Add(site.At(json), $"a component is {{\"type\": \"Name\", \"enabled\": true, \"fields\": {{...}}}}, got {ValueParser.Got(json)}");
            return;
        }
        Site typeSite = site.At(json.GetProperty("type"));
        // The type is resolved before the other keys are read, because field values cannot be
        // parsed without it; a component that fails here has its fields left unchecked.
        if (!values.Types.TryResolve(typeName, out Type type, out string problem))
        {
            Errors.Add(typeSite, problem);
            return;
        }
        // Type lookup also finds abstract components, so they have to be turned away here.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            Errors.Add(typeSite, $"component type {type.Name} cannot be created (it is abstract or has no public parameterless constructor)");
            return;
        }
        var component = new ComponentEntry(type, site.WithField(type.Name).At(json));
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "enabled":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = p.Value.GetBoolean();
                    else Errors.Add(site.WithField(type.Name + ".enabled").At(p.Value), $"expected true or false, got {ValueParser.Got(p.Value)}");
                    break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        Errors.Add(site.WithField(type.Name + ".fields").At(p.Value), $"expected an object of field values, got {ValueParser.Got(p.Value)}");
                    else ParseFields(p.Value, site, component);
                    break;
                default:
                    Errors.Add(component.Site.At(p), $"unknown key \"{p.Name}\" in a component (field values go in \"fields\")");
                    break;
            }
        }
        entry.Components.Add(component);
    }

    private void ParseFields(JsonElement fields, Site site, ComponentEntry component)
    {
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            Site fieldSite = site.WithField($"{component.Type.Name}.{p.Name}").At(p.Value);
            FieldInfo? field = SettingFields.Find(component.Type, p.Name);
            if (field is null)
            {
                Errors.Add(fieldSite, ValueParser.UnknownField(component.Type, p.Name));
                continue;
            }
            // A value that could not be parsed adds no setting; the remaining fields are still
            // read, and settings keep file order.
            if (values.Parse(p.Value, field.FieldType, fieldSite) is { } value) component.Fields.Add(new FieldSetting(field, value, fieldSite));
        }
    }

    /// <summary>How far from the origin an object may be placed, in metres.</summary>
    private const float MaxPosition = 1_000_000f;

    /// <summary>The vector, when each axis is within ±<paramref name="limit"/>; else null with the problem recorded.</summary>
    private Vector3? Within(Vector3? value, Site site, float limit)
    {
        // The limit itself is accepted. NaN fails every comparison, so it is refused along with
        // infinities. A null input passes through with nothing recorded here.
        if (value is not { } v || (MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit)) return value;
        Errors.Add(site, $"each axis must be within ±{SettingsCheck.Show(limit)}, not {SettingsCheck.Show(v)}");
        return null;
    }

    private int? Layer(JsonElement json, Site site)
    {
        // Fractions, -1 and 32 fail this test and end in the error below. A quoted "3" is looked
        // up as a layer name, not taken as a number.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && number is >= 0 and <= 31) return number;
        if (json.ValueKind == JsonValueKind.String && layers.TryGetNumber(json.GetString()!, out number)) return number;
        string known = string.Join(", ", layers.Names.Select(n => $"\"{n}\""));
        Errors.Add(site, $"expected a layer number 0-31 or a layer name ({known}), got {ValueParser.Got(json)}"
            + (layers.Problem is null ? "" : $"; {layers.Problem}"));
        return null;
    }

    /// <summary>
    /// For values that must be present: missing text is recorded as an error, whereas String below
    /// returns null silently.
    /// </summary>
    private string? RequireString(JsonElement json, Site site)
    {
        if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text) return text;
        Errors.Add(site, $"expected a non-empty string, got {ValueParser.Got(json)}");
        return null;
    }

    /// <summary>
    /// The element must be a JSON object. A missing key, another kind of value and an empty string
    /// all give null.
    /// </summary>
    private static string? String(JsonElement json, string key) =>
        json.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;

    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;
}
