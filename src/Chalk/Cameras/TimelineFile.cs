/*
 * Turns the loose fields of a JSON timeline into a checked Timeline. ToTimeline takes the
 * duration, then has each TrackFile build its track in file order; ToTrack settles the type,
 * refuses fields of other types, then reads the ones that type needs. Required values are nullable
 * so that an absent one stays null and is reported by its path, such as tracks[2].clips[0].start,
 * instead of passing for zero. Keys, clips and markers leave here sorted by time, while intervals
 * keep the file's order.
 */
using System.Numerics;
using Chalk.Platform;

namespace Chalk.Cameras;

#pragma warning disable CS0649 // Filled by the content reader.

/// <summary>
/// A timeline file as the content reader reads it (see <see cref="Timeline"/>), made into a timeline here. Each
/// track type takes only its own fields; every problem names the file and the field.
/// </summary>
internal sealed class TimelineFile
{
    public float? Duration;
    /// <summary>
    /// Empty rather than null by default, so a file without tracks still gives a timeline that just
    /// runs its duration.
    /// </summary>
    public TrackFile[] Tracks = [];

    public Timeline ToTimeline(string name, string file)
    {
        float duration = Duration ?? throw Missing(file, "duration");
        if (duration < 0f) throw new ContentException(file, null, "duration", "a timeline lasts zero seconds or more.");
        var tracks = new TimelineTrack[Tracks.Length];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = Tracks[i].ToTrack(file, $"tracks[{i}]");
        return new Timeline(name, duration, tracks);
    }

    /// <summary>
    /// Passes null for the line, which leaves the field path to locate the problem; the exception
    /// is returned so callers can write it after "?? throw".
    /// </summary>
    private static ContentException Missing(string file, string field) => new(file, null, field, "the field is missing.");

    /// <summary>
    /// A new member needs its own arm in both ToTrack and OnlyFieldsOf, whose default arms treat
    /// whatever is left as Events.
    /// </summary>
    internal enum TrackType { Activation, Transform, Camera, Animation, Events }

    internal sealed class TrackFile
    {
        public TrackType? Type;
        public string? Binding;
        public float[][]? Intervals;
        public int? Priority;
        public KeyFile[]? Keys;
        public ClipFile[]? Clips;
        public MarkerFile[]? Markers;

        public TimelineTrack ToTrack(string file, string where)
        {
            TrackType type = Type ?? throw Missing(file, where + ".type");
            OnlyFieldsOf(type, file, where);
            // An empty binding makes Director.Resolve return null without a warning, as an events
            // track drives no object.
            string binding = type == TrackType.Events ? "" : Binding ?? throw Missing(file, where + ".binding");
            return type switch
            {
                TrackType.Activation => new ActivationTrack(binding, TimeIntervals(file, where)),
                TrackType.Camera => new CameraTrack(binding, Priority ?? throw Missing(file, where + ".priority"), TimeIntervals(file, where)),
                TrackType.Transform => TransformTrack(binding, file, where),
                TrackType.Animation => new AnimationTrack(binding, (Clips ?? throw Missing(file, where + ".clips"))
                    .Select((c, i) => new StateClip(c.Start ?? throw Missing(file, $"{where}.clips[{i}].start"), c.State ?? throw Missing(file, $"{where}.clips[{i}].state"), c.CrossFade))
                    .OrderBy(c => c.Start).ToArray()),
                _ => new EventTrack((Markers ?? throw Missing(file, where + ".markers"))
                    .Select((m, i) => new TimelineMarker(m.Time ?? throw Missing(file, $"{where}.markers[{i}].time"), m.Name ?? throw Missing(file, $"{where}.markers[{i}].name"), m.Retroactive))
                    .OrderBy(m => m.Time).ToArray()),
            };
        }

        /// <summary>Refuses a field of another track type, so a misplaced one is caught instead of ignored.</summary>
        private void OnlyFieldsOf(TrackType type, string file, string where)
        {
            // Must stay in step with the fields ToTrack reads for each type: one left out here
            // would be refused in a valid file.
            string[] allowed = type switch
            {
                TrackType.Activation => ["binding", "intervals"],
                TrackType.Camera => ["binding", "priority", "intervals"],
                TrackType.Transform => ["binding", "keys"],
                TrackType.Animation => ["binding", "clips"],
                _ => ["markers"],
            };
            (string Name, bool Given)[] fields =
            [
                ("binding", Binding is not null), ("intervals", Intervals is not null), ("priority", Priority is not null),
                ("keys", Keys is not null), ("clips", Clips is not null), ("markers", Markers is not null),
            ];
            foreach ((string field, bool given) in fields)
            {
                if (given && !allowed.Contains(field))
                    throw new ContentException(file, null, $"{where}.{field}", $"{type.ToString().ToLowerInvariant()} tracks have no \"{field}\" (their fields: type, {string.Join(", ", allowed)}).");
            }
        }

        private TimeInterval[] TimeIntervals(string file, string where)
        {
            float[][] intervals = Intervals ?? throw Missing(file, where + ".intervals");
            var result = new TimeInterval[intervals.Length];
            for (int i = 0; i < intervals.Length; i++)
            {
                string field = $"{where}.intervals[{i}]";
                if (intervals[i] is not { Length: 2 } pair) throw new ContentException(file, null, field, "an interval is [start, end].");
                // Written as a negated >= so that NaN fails too; [3, 3] passes but contains no
                // time, because the end is excluded.
                if (!(pair[1] >= pair[0])) throw new ContentException(file, null, field, $"the interval [{pair[0]}, {pair[1]}] ends before it starts.");
                result[i] = new TimeInterval(pair[0], pair[1]);
            }
            return result;
        }

        private TransformTrack TransformTrack(string binding, string file, string where)
        {
            KeyFile[] keys = Keys ?? throw Missing(file, where + ".keys");
            // The first key decides for the whole track which parts it moves; with no keys both
            // flags stay false.
            bool position = keys.Length > 0 && keys[0].Position is not null;
            bool rotation = keys.Length > 0 && keys[0].Rotation is not null;
            var result = new TransformKey[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                KeyFile key = keys[i];
                // Without this check, a key lacking a part the others give would get zero or
                // identity and drag the object there.
                if ((key.Position is not null) != position || (key.Rotation is not null) != rotation)
                    throw new ContentException(file, null, $"{where}.keys[{i}]", "the keys of a track must all give the same of \"position\" and \"rotation\".");
                // The fallbacks fill only a part that no key gives, and the track never writes
                // that part.
                result[i] = new TransformKey(key.Time ?? throw Missing(file, $"{where}.keys[{i}].time"),
                    key.Position ?? Vector3.Zero,
                    key.Rotation is { } euler ? MathX.Euler(euler) : Quaternion.Identity);
            }
            // Sample compares neighbouring keys, so it needs ascending times; the stable sort
            // keeps keys of equal time in file order, which allows an instant cut.
            return new TransformTrack(binding, result.OrderBy(k => k.Time).ToArray(), position, rotation);
        }
    }

    internal sealed class KeyFile
    {
        public float? Time;
        public Vector3? Position;
        /// <summary>
        /// Euler angles in degrees, made into a quaternion by MathX.Euler.
        /// </summary>
        public Vector3? Rotation;
    }

    internal sealed class ClipFile
    {
        public float? Start;
        public string? State;
        public float CrossFade;
    }

    internal sealed class MarkerFile
    {
        public float? Time;
        public string? Name;
        public bool Retroactive = true;
    }
}
#pragma warning restore CS0649
