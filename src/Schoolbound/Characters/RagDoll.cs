using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>Switches the body's animator off after a random one to four seconds, letting it go limp.</summary>
public sealed class RagDoll : Behaviour
{
    private float time;
    private float counter;

    internal float Delay => time;

    protected override void Start() => time = Engine.Random.Range(1f, 4f);

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter > time) GetComponent<Animator>()!.Enabled = false;
    }
}
