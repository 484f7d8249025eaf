using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>A ladder's climbing volume (tag "KVX/Ladder"): its up direction is the way up; it plays steps through the climber's source.</summary>
public sealed class Ladder : Behaviour, ILadder
{
    public List<AudioClip> footstepSounds = new();

    private AudioSource? m_Audio;

    public AudioClip? lastClip { get; private set; }

    /// <summary>The volume's transform: its up direction is the way up.</summary>
    public Transform m_Transform => Transform;

    protected override void OnCreate()
    {
        if (GetComponent<Collider>() is not { } volume) return;
        volume.Enabled = true;
        volume.IsTrigger = true;
    }

    public void AssignAudioSource(AudioSource? source) => m_Audio = source;

    public void PlayLadderFootstepSound()
    {
        if (m_Audio is null) return;
        m_Audio.Pitch = Time.TimeScale;
        m_Audio.OutputGroup = GameSettings.SFXOutput;
        if (FootstepClips.PickNext(footstepSounds) is not { } clip) return;
        m_Audio.PlayOneShot(clip);
        lastClip = clip;
    }
}
