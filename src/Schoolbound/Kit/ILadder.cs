using Chalk.Audio;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>A climbable volume: its up direction is the climbing direction; it plays steps through the climber's audio source.</summary>
public interface ILadder
{
    Transform m_Transform { get; }
    void AssignAudioSource(AudioSource? source);
    void PlayLadderFootstepSound();
}
