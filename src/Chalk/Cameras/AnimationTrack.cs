/*
 * Finds the clip under the playhead on each Evaluate and calls the Animator cached by Bind only
 * when that clip's index differs from the one kept in the playback, which Begin resets to -1.
 */
using Chalk.Animation;

namespace Chalk.Cameras;

/// <summary>Starts animator states on its object's <see cref="Animator"/> as the playhead reaches each clip.</summary>
public sealed class AnimationTrack(string binding, StateClip[] clips) : TimelineTrack(binding)
{
    public IReadOnlyList<StateClip> Clips => clips;

    internal override void Begin(TrackPlayback playback) => playback.Index = -1;

    internal override void Bind(TrackPlayback playback)
    {
        playback.Animator = playback.Target?.GetComponent<Animator>();
        if (playback.Target is not null && playback.Animator is null)
        {
            Log.Warning($"The animation track \"{Binding}\" is bound to \"{playback.Target.Name}\", which has no Animator.");
        }
    }

    internal override void Evaluate(TrackPlayback playback, float previous, float time, bool jumped)
    {
        int index = -1;
        // The scan stops at the first clip yet to start, so clips must be ordered by Start; starts
        // of 0, 2 and 5 at time 3 give index 1.
        for (int i = 0; i < clips.Length && clips[i].Start <= time; i++) index = i;
        if (index == playback.Index) return;
        playback.Index = index;
        Animator? animator = playback.Animator;
        if (index < 0 || animator is null || animator.IsDestroyed) return;
        StateClip clip = clips[index];
        if (clip.CrossFade > 0f) animator.CrossFadeInFixedTime(clip.State, clip.CrossFade);
        else animator.Play(clip.State);
    }
}
