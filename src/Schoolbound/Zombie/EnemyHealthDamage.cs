using Chalk;
using Chalk.Events;
using Chalk.Navigation;
using Chalk.SceneModel;

namespace Schoolbound.Zombie;

/// <summary>
/// A zombie's hit flags, set by the player's aimed shots; once the fatal third hit is counted, the zombie stops
/// navigating, reports its death and is removed six seconds later.
/// </summary>
public sealed class EnemyHealthDamage : Behaviour
{
    /// <summary>First, second and third (fatal) hit counted.</summary>
    public bool[] Damage = new bool[3];

    public bool isDead;

    /// <summary>Raised once, when the death is handled (the wave spawner listens).</summary>
    public SceneEvent OnDeath = new();

    protected override void Update()
    {
        if (!Damage[2] || isDead) return;
        isDead = true;
        NavAgent? agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;
        SceneObject.Destroy(SceneObject, 6f);
        OnDeath.Invoke();
    }
}
