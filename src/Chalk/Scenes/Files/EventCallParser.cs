/*
 * Turns the JSON of one event call into an EventCall, or records a problem in the shared
 * LoadErrors and gives null. Parse checks the shape, splits the call text, resolves the type, then
 * picks the form without or with an argument by whether "arg" is present. Argument matches the
 * JSON value against the parameter types of the one-parameter overloads. The target id stays
 * unresolved here, because ids are looked up only when ReferenceValue.Check runs.
 */
using System.Reflection;
using System.Text.Json;

namespace Chalk.SceneModel;

/// <summary>
/// Reads <c>{"call": "id:Type.Operation", "arg": value}</c> and finds the operation on the type now, so a bad
/// call fails the load rather than the moment the event fires. "SceneObject" as the type calls the object itself.
/// </summary>
internal static class EventCallParser
{
    public static EventCall? Parse(ValueParser values, JsonElement json, Site site)
    {
        LoadErrors errors = values.Errors;
        // The kind test must come first, since TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("call", out JsonElement callText) || callText.ValueKind != JsonValueKind.String)
            return Fail(errors, site, $"expected {{\"call\": \"id:Type.Operation\"}}, got {ValueParser.Got(json)}");
        // Without this pass a misspelled "arg" would be ignored and the call taken as one without
        // an argument.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (p.Name is not ("call" or "arg")) return Fail(errors, site, $"unexpected key \"{p.Name}\" in an event call (only \"call\" and \"arg\")");
        }

        string text = callText.GetString()!;
        int colon = text.IndexOf(':');
        int dot = text.LastIndexOf('.');
        // Id, type and operation must each be non-empty; a missing colon or dot gives -1 and fails
        // too. "door:Door.Open" has colon 4 and dot 9, giving "door", "Door" and "Open". Taking
        // the last dot lets the type name contain dots.
        if (colon <= 0 || dot <= colon + 1 || dot == text.Length - 1)
            return Fail(errors, site, $"call {ValueParser.Quote(text)} is not of the form \"id:Type.Operation\"");
        string id = text[..colon], typeName = text[(colon + 1)..dot], operation = text[(dot + 1)..];

        Type type;
        if (typeName == nameof(SceneObject)) type = typeof(SceneObject);
        else if (!values.Types.TryResolve(typeName, out type, out string problem)) return Fail(errors, site, problem);
        var target = new ReferenceValue(id, type, null);

        MethodInfo[] methods = OperationLookup.Find(type, operation);
        if (methods.Length == 0) return Fail(errors, site, $"{type.Name} has no operation \"{operation}\"");

        // Presence decides, not value: "arg": null counts as an argument and is refused in
        // Argument.
        if (!json.TryGetProperty("arg", out JsonElement arg))
        {
            return OperationLookup.FindNoArgument(type, operation) is null
                ? Fail(errors, site, $"{type.Name}.{operation} needs an argument (\"arg\")")
                : new EventCall(target, operation, false, null);
        }

        Type[] parameters = methods.Where(m => m.GetParameters().Length == 1).Select(m => m.GetParameters()[0].ParameterType).ToArray();
        if (parameters.Length == 0) return Fail(errors, site, $"{type.Name}.{operation} takes no argument");
        Site argSite = site.At(arg);
        FieldValue? argument = Argument(values, arg, parameters, argSite, out string? kind);
        if (argument is not null) return new EventCall(target, operation, true, argument);
        // A null kind means Argument reported the problem itself or left the value to
        // ParseReference, so no mismatch message is added.
        if (kind is null) return null;
        return Fail(errors, argSite, $"{type.Name}.{operation} takes no {kind} argument (it takes {string.Join(" or ", parameters.Select(p => p.Name))})");
    }

    /// <summary>The argument converted to a parameter type the operation has; null with <paramref name="kind"/> set when none fits.</summary>
    private static FieldValue? Argument(ValueParser values, JsonElement arg, Type[] parameters, Site site, out string? kind)
    {
        kind = null;
        switch (arg.ValueKind)
        {
            case JsonValueKind.Number:
                kind = "number";
                // Whole numbers try int, then long, then float, then double. 3000000000 exceeds
                // int, so it goes to a long overload if there is one; 2.5 fails TryGetInt64 and
                // starts at float.
                if (arg.TryGetInt64(out long whole))
                {
                    if (Array.IndexOf(parameters, typeof(int)) >= 0 && whole is >= int.MinValue and <= int.MaxValue) return new ConstantValue((int)whole);
                    if (Array.IndexOf(parameters, typeof(long)) >= 0) return new ConstantValue(whole);
                }
                if (Array.IndexOf(parameters, typeof(float)) >= 0) return new ConstantValue((float)arg.GetDouble());
                if (Array.IndexOf(parameters, typeof(double)) >= 0) return new ConstantValue(arg.GetDouble());
                return null;
            case JsonValueKind.String:
                kind = "string";
                return Array.IndexOf(parameters, typeof(string)) >= 0 ? new ConstantValue(arg.GetString()) : null;
            case JsonValueKind.True or JsonValueKind.False:
                kind = "true/false";
                return Array.IndexOf(parameters, typeof(bool)) >= 0 ? new ConstantValue(arg.GetBoolean()) : null;
            case JsonValueKind.Object when arg.TryGetProperty("ref", out _):
                kind = "reference";
                Type? named = null;
                if (arg.TryGetProperty("component", out JsonElement c) && c.ValueKind == JsonValueKind.String)
                {
                    if (!values.Types.TryResolve(c.GetString()!, out Type resolved, out string problem))
                    {
                        // Cleared because the resolver's problem is recorded here; otherwise Parse
                        // would add a second message.
                        kind = null;
                        values.Errors.Add(site, problem);
                        return null;
                    }
                    named = resolved;
                }
                // The first fitting parameter wins, and with a named component it may be a base
                // type of it. On no match kind stays "reference", so Parse reports the mismatch.
                Type? parameter = Array.Find(parameters, p => ValueParser.IsReferenceTarget(p) && (named is null || p.IsAssignableFrom(named)));
                if (parameter is null) return null;
                kind = null;
                return values.ParseReference(arg, parameter, site);
            default:
                values.Errors.Add(site, $"\"arg\" must be a number, a string, true/false or {{\"ref\": id}}, got {ValueParser.Got(arg)}");
                return null;
        }
    }

    private static EventCall? Fail(LoadErrors errors, Site site, string problem)
    {
        errors.Add(site, problem);
        return null;
    }
}
