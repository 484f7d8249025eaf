using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// Raises its virtual camera during its intervals: the camera's object is switched on and its priority set to
/// <see cref="Priority"/>; outside them (and when the play ends) both go back to what they were.
/// </summary>
public sealed class CameraTrack(string binding, int priority, TimeInterval[] intervals) : TimelineTrack(binding)
{
    public int Priority => priority;
    public IReadOnlyList<TimeInterval> Intervals => intervals;

    internal override void Bind(TrackPlayback playback)
    {
        playback.Camera = playback.Target?.GetComponent<VirtualCamera>();
        if (playback.Target is not null && playback.Camera is null)
        {
            Log.Warning($"The camera track \"{Binding}\" is bound to \"{playback.Target.Name}\", which has no VirtualCamera.");
        }
    }

    internal override void Evaluate(TrackPlayback playback, float previous, float time, bool jumped)
    {
        VirtualCamera? camera = playback.Camera;
        if (camera is null || camera.IsDestroyed) return;
        bool raise = AnyContains(intervals, time);
        if (raise && !playback.Raised)
        {
            playback.SavedPriority = camera.Priority;
            playback.SavedActive = camera.SceneObject.ActiveSelf;
            playback.Raised = true;
            camera.Priority = priority;
            camera.SceneObject.SetActive(true);
        }
        else if (!raise && playback.Raised)
        {
            End(playback);
        }
    }

    internal override void End(TrackPlayback playback)
    {
        VirtualCamera? camera = playback.Camera;
        if (!playback.Raised || camera is null || camera.IsDestroyed) return;
        playback.Raised = false;
        camera.Priority = playback.SavedPriority;
        SceneObject o = camera.SceneObject;
        if (!playback.SavedActive) o.SetActive(false);
    }
}
