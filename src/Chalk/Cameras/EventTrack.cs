/*
 * Keeps one flag per marker in TrackPlayback.Fired, which Begin must allocate or clear before
 * Evaluate reads it.
 */
namespace Chalk.Cameras;

/// <summary>Fires each marker's bound scene event once per play, when the playhead reaches or (if retroactive) passes it.</summary>
public sealed class EventTrack(TimelineMarker[] markers) : TimelineTrack("")
{
    public IReadOnlyList<TimelineMarker> Markers => markers;

    internal override void Begin(TrackPlayback playback)
    {
        if (playback.Fired is { } fired && fired.Length == markers.Length) Array.Clear(fired);
        else playback.Fired = new bool[markers.Length];
    }

    internal override void Evaluate(TrackPlayback playback, float previous, float time, bool jumped)
    {
        bool[] fired = playback.Fired!;
        for (int i = 0; i < markers.Length; i++)
        {
            TimelineMarker marker = markers[i];
            if (fired[i] || marker.Time > time) continue;
            // Set even if the marker is then dropped, so it stays silent until the next Begin.
            fired[i] = true;
            // On a jump from 2 to 8, a non-retroactive marker at 5 is dropped, but one at 8 fires.
            bool passedOver = jumped && marker.Time < time && marker.Time > previous;
            if (!passedOver || marker.Retroactive) playback.Director.FireMarker(marker.Name);
        }
    }
}
