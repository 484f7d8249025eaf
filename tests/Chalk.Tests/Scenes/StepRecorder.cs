/*
 * Turns engine callbacks into text entries such as "Stay.disable", in the order they arrive, so
 * that tests can check which steps ran and in what sequence.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Scenes;

/// <summary>A behaviour that writes each of its steps, with its object's name, into a shared journal.</summary>
public sealed class StepRecorder : Behaviour
{
    /// <summary>
    /// Begins as a list of its own; entries made before a caller assigns a shared list stay behind
    /// in this one.
    /// </summary>
    public List<string> Journal = new();
    public Action<StepRecorder>? OnCreated;

    protected override void OnCreate()
    {
        Journal.Add(Name + ".create");
        // Called after the create entry is written, so anything the hook causes to be journaled
        // comes behind it.
        OnCreated?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Name + ".enable");
    protected override void OnDisable() => Journal.Add(Name + ".disable");
    protected override void OnDestroy() => Journal.Add(Name + ".destroy");
    protected override void Start() => Journal.Add(Name + ".start");
    protected override void Update() => Journal.Add(Name + ".update");
    protected override void LateUpdate() => Journal.Add(Name + ".late");
    protected override void PhysicsStep() => Journal.Add(Name + ".physics");
}
