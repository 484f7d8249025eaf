using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Platform;

namespace Chalk.Cameras;

/// <summary>
/// A cutscene: a duration and tracks that a <see cref="Director"/> plays. Read from JSON files in
/// <c>content/timelines/</c>:
/// <code>
/// { "duration": 10, "tracks": [
///   { "type": "activation", "binding": "Bus", "intervals": [[0, 6]] },
///   { "type": "transform", "binding": "Bus", "keys": [ { "time": 0, "position": [0, 0, -30], "rotation": [0, 0, 0] },
///                                                     { "time": 6, "position": [0, 0, 0] , "rotation": [0, 0, 0] } ] },
///   { "type": "camera", "binding": "BusCam", "priority": 50, "intervals": [[0, 8]] },
///   { "type": "animation", "binding": "Teacher", "clips": [ { "start": 6, "state": "Wave", "crossFade": 0.2 } ] },
///   { "type": "events", "markers": [ { "time": 6, "name": "BusArrived" } ] } ] }
/// </code>
/// </summary>
public sealed class Timeline
{
    public Timeline(string name, float duration, IReadOnlyList<TimelineTrack> tracks)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A timeline lasts zero seconds or more.");
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<TimelineTrack> Tracks { get; }

    public override string ToString() => Name;

    /// <exception cref="FormatException">The text is not a timeline; the message says where.</exception>
    public static Timeline Parse(string json, string name)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: ContentJson.DocumentOptions); }
        catch (JsonException e) { throw new FormatException($"Timeline \"{name}\" is not valid JSON: {e.Message}", e); }
        if (root is not JsonObject obj) throw new FormatException($"Timeline \"{name}\" must be a JSON object.");
        try
        {
            Only(obj, "timeline", "duration", "tracks");
            float duration = Number(obj, "duration");
            var tracks = new List<TimelineTrack>();
            if (obj["tracks"] is JsonArray array)
            {
                for (int i = 0; i < array.Count; i++) tracks.Add(ParseTrack(array[i] as JsonObject ?? throw new FormatException($"track {i} is not an object")));
            }
            return new Timeline(name, duration, tracks);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            throw new FormatException($"Timeline \"{name}\": {e.Message}", e);
        }
    }

    private static TimelineTrack ParseTrack(JsonObject track)
    {
        string type = Text(track, "type");
        string binding = type == "events" ? "" : Text(track, "binding");
        switch (type)
        {
            case "activation":
                Only(track, binding, "type", "binding", "intervals");
                return new ActivationTrack(binding, Intervals(track, binding));
            case "camera":
                Only(track, binding, "type", "binding", "priority", "intervals");
                return new CameraTrack(binding, (int)Number(track, "priority"), Intervals(track, binding));
            case "transform":
                Only(track, binding, "type", "binding", "keys");
                return ParseTransformTrack(track, binding);
            case "animation":
                Only(track, binding, "type", "binding", "clips");
                return new AnimationTrack(binding, Items(track, "clips", binding, "start", "state", "crossFade")
                    .Select(c => new StateClip(Number(c, "start"), Text(c, "state"), c["crossFade"]?.GetValue<float>() ?? 0f))
                    .OrderBy(c => c.Start).ToArray());
            case "events":
                Only(track, "events", "type", "markers");
                return new EventTrack(Items(track, "markers", "events", "time", "name", "retroactive")
                    .Select(m => new TimelineMarker(Number(m, "time"), Text(m, "name"), m["retroactive"]?.GetValue<bool>() ?? true))
                    .OrderBy(m => m.Time).ToArray());
            default: throw new FormatException($"unknown track type \"{type}\" (activation, transform, camera, animation or events)");
        }
    }

    private static TransformTrack ParseTransformTrack(JsonObject track, string binding)
    {
        JsonObject[] items = Items(track, "keys", binding, "time", "position", "rotation").OrderBy(k => Number(k, "time")).ToArray();
        bool position = items.Length > 0 && items[0]["position"] is not null;
        bool rotation = items.Length > 0 && items[0]["rotation"] is not null;
        var keys = new TransformKey[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            JsonObject key = items[i];
            if ((key["position"] is not null) != position || (key["rotation"] is not null) != rotation)
            {
                throw new FormatException($"the keys of track \"{binding}\" must all give the same of \"position\" and \"rotation\"");
            }
            keys[i] = new TransformKey(Number(key, "time"),
                position ? Vector(key, "position") : Vector3.Zero,
                rotation ? MathX.Euler(Vector(key, "rotation")) : Quaternion.Identity);
        }
        return new TransformTrack(binding, keys, position, rotation);
    }

    private static TimeInterval[] Intervals(JsonObject track, string binding)
    {
        if (track["intervals"] is not JsonArray array) throw new FormatException($"track \"{binding}\" needs \"intervals\": [[start, end], ...]");
        return array.Select(node =>
        {
            if (node is not JsonArray pair || pair.Count != 2) throw new FormatException($"an interval of track \"{binding}\" is not [start, end]");
            float start = pair[0]!.GetValue<float>(), end = pair[1]!.GetValue<float>();
            if (!(end >= start)) throw new FormatException($"the interval [{start}, {end}] of track \"{binding}\" ends before it starts");
            return new TimeInterval(start, end);
        }).ToArray();
    }

    private static IEnumerable<JsonObject> Items(JsonObject track, string field, string binding, params string[] allowed)
    {
        if (track[field] is not JsonArray array) throw new FormatException($"track \"{binding}\" needs \"{field}\"");
        return array.Select(n =>
        {
            JsonObject item = n as JsonObject ?? throw new FormatException($"an entry of \"{field}\" in track \"{binding}\" is not an object");
            Only(item, binding, allowed);
            return item;
        }).ToArray();
    }

    /// <summary>Refuses keys a timeline does not know, so a misspelt one is caught instead of ignored.</summary>
    private static void Only(JsonObject obj, string where, params string[] allowed)
    {
        foreach ((string key, _) in obj)
        {
            if (Array.IndexOf(allowed, key) < 0) throw new FormatException($"unknown key \"{key}\" in \"{where}\" ({string.Join(", ", allowed)})");
        }
    }

    private static float Number(JsonObject obj, string field)
    {
        float value = (obj[field] ?? throw new FormatException($"\"{field}\" is missing")).GetValue<float>();
        return float.IsFinite(value) ? value : throw new FormatException($"\"{field}\" is not a finite number");
    }

    private static string Text(JsonObject obj, string field) =>
        (obj[field] ?? throw new FormatException($"\"{field}\" is missing")).GetValue<string>();

    private static Vector3 Vector(JsonObject obj, string field) =>
        obj[field] is JsonArray { Count: 3 } v
            ? new Vector3(v[0]!.GetValue<float>(), v[1]!.GetValue<float>(), v[2]!.GetValue<float>())
            : throw new FormatException($"\"{field}\" must be [x, y, z]");
}
