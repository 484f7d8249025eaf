using Chalk.PhysicsModel;

namespace Korvex;

/// <summary>Plays the player's jump, landing and footstep sounds for the surface under a ground probe's hit.</summary>
public interface IFootstepSFXManager
{
    void PlayJumpingSound(PhysicsHit hit);
    void PlayLandingSound(PhysicsHit hit);
    void PlayFootStepSound(PhysicsHit hit);
}
