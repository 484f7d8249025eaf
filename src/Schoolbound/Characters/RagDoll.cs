using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>Switches the body's animator off after a random one to four seconds, letting it go limp.</summary>
public sealed class RagDoll : Behaviour
{
    /// <summary>Seconds before the animator goes off, drawn from 1 to 4 in the start step.</summary>
    public float time { get; private set; }

    /// <summary>Seconds elapsed since the start.</summary>
    public float counter { get; private set; }

    protected override void Start() => time = Engine.Random.Range(1f, 4f);

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter > time) GetComponent<Animator>()!.Enabled = false;
    }
}
