using Chalk.Audio;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>The player or a non-player character: what owns a blow and what shows pain.</summary>
public interface ICharacter : IHealth
{
    Transform m_Transform { get; }
    AudioSource? m_Audio { get; }
    bool isActive { get; }
    void SetActive(bool value);
    void Kill();
    void PlayPainEffect();
}
