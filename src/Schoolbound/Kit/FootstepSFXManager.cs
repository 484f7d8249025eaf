using Chalk;
using Chalk.SceneModel;
using Chalk.Audio;
using Chalk.PhysicsModel;

namespace Korvex;

/// <summary>Plays the player's jump, landing and footstep sounds, chosen by the surface under the feet.</summary>
public sealed class FootstepSFXManager : Behaviour, IFootstepSFXManager
{
    public FootstepSurface generic = new();
    public List<FootstepSurface> surfaces = new();

    private AudioSource? m_Audio;

    protected override void OnCreate()
    {
        m_Audio = GetComponent<AudioSource>();
        Audio.SetupSFXAudioSource(m_Audio);
    }

    public void PlayJumpingSound(PhysicsHit hit) => PlayOnce(SurfaceFor(hit)?.jumpingSFX);

    public void PlayLandingSound(PhysicsHit hit) => PlayOnce(SurfaceFor(hit)?.landingSFX);

    public void PlayFootStepSound(PhysicsHit hit)
    {
        if (SurfaceFor(hit) is { } surface) PlayOnce(FootstepClips.PickNext(surface.footstepSounds));
    }

    /// <summary>Re-applies the effects routing for this sound, then the record of the hit's surface, else the generic one.</summary>
    private FootstepSurface? SurfaceFor(PhysicsHit hit)
    {
        if (m_Audio is null) return null;
        m_Audio.OutputGroup = GameSettings.SFXOutput;
        m_Audio.Pitch = Time.TimeScale;
        int index = SurfaceDetector.GetSurfaceIndexByHit(hit);
        foreach (FootstepSurface surface in surfaces)
        {
            if (surface.index == index) return surface;
        }
        return generic;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null) m_Audio?.PlayOneShot(clip);
    }
}
