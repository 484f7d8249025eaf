using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>
/// A non-player humanoid that performs named actions: remembers the action it last started and the trigger that
/// started it, and returns to its default action on request.
/// </summary>
public class HumanoidBehavior : Behaviour
{
    /// <summary>Shown in the dialogue box for this humanoid.</summary>
    public string CharacterName = "";
    public ActionTrigger? DefaultAction;
    public string ActionPerforming = "";
    public ActionTrigger? CurrentTrigger;

    private Animator? m_Animator;

    // Another behaviour's start step may start an action on this humanoid before its own Init has run.
    private Animator? Animator => m_Animator ??= GetComponent<Animator>();

    protected override void Start() => Init();

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        SetDefaultState();
    }

    public void SetDefaultState()
    {
        if (DefaultAction is not null) DefaultAction.SetAction();
    }

    /// <summary>Ends the current trigger with events only, then cross-fades to <paramref name="action"/> over 0.1 s.</summary>
    public virtual void SetAction(string action, ActionTrigger trigger)
    {
        if (CurrentTrigger is not null) CurrentTrigger.StopAction(true);
        ActionPerforming = action;
        CurrentTrigger = trigger;
        Animator?.CrossFadeInFixedTime(action, 0.1f);
        Animator?.SetBool("Action", true);
    }

    /// <summary>Clears the "Action" bool; the current trigger and action name stay.</summary>
    public void StopAction() => Animator?.SetBool("Action", false);

    /// <summary>Turns toward <paramref name="t"/> by one frame's step of <paramref name="timer"/> per second.</summary>
    public void LookAt(Transform? t, float timer)
    {
        if (t is null) return;
        Quaternion target = MathX.LookRotation(t.Position - Transform.Position, Vector3.UnitY);
        // The frame's time, also when a trigger volume's event calls it from inside a physics step.
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, Time.FrameDeltaTime * timer);
    }
}
