using System.Numerics;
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

    /// <summary>
    /// Reads a timeline file through the content reader; <paramref name="file"/> (default:
    /// <paramref name="name"/>) names it in messages.
    /// </summary>
    /// <exception cref="ContentException">The text is not a timeline; the message reads <c>file:line: field: reason</c>.</exception>
    public static Timeline Parse(string json, string name, string? file = null)
    {
        file ??= name;
        return ContentJson.Parse<TimelineFile>(json, file).ToTimeline(name, file);
    }
}
