/*
 * Runs a scripted camera shot as a timed routine. Focus raises the focus camera, switches the
 * controls and waits out the hold, then either lowers the camera itself or, with EndManually set,
 * stops and leaves it raised until FocusEnd is called. Both endings run LowerAndEnd, so the end
 * event and the controls follow the same order. The blends go through CameraManager, which must
 * exist in the scene.
 */
using System.Collections;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Camera;

/// <summary>
/// A timed focus shot: raises its focus camera with the start blend, hides the controls, holds, then lowers the
/// camera with the end blend, fires its end event and shows the controls again (or waits for <see cref="FocusEnd"/>).
/// </summary>
public sealed class CameraFocus : Behaviour
{
    public float FocusTimer = 5f;
    public int Priority = 11;
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
    public bool OffControls = true;
    public bool OnControls = true;
    public float StartDelay;
    public float StartEventDelay;
    public float EndEventDelay;
    public bool EndManually;
    public VirtualCamera? VirtualCameraFocus;
    public bool FollowPlayer;
    public bool LookAtPlayer;
    public bool DisableAtEnd = true;
    public SceneEvent On_VirtualCameraFocus_Start = new();
    public SceneEvent On_VirtualCameraFocus_End = new();

    /// <summary>
    /// Keeps the focus camera inactive until a shot raises it; VirtualCameraFocus must be assigned
    /// by then.
    /// </summary>
    protected override void Start() => VirtualCameraFocus!.SceneObject.SetActive(false);

    public void Focus() => StartRoutine(nameof(FocusNumerator), FocusNumerator());

    public void FocusEnd() => StartRoutine(nameof(EndManulayNumerator), EndManulayNumerator());

    private IEnumerator FocusNumerator()
    {
        VirtualCamera focus = VirtualCameraFocus!;
        // Registers the animator so that CameraManager.Shake also reaches this camera; a repeated
        // shot adds no duplicate.
        if (focus.GetComponent<Animator>() is { } animator) CameraManager.Instance!.AddCameraAnimator(animator);
        yield return Wait.Seconds(StartDelay);
        CameraManager.Instance!.BlendModeChange(BlendModeStart);
        focus.SceneObject.SetActive(true);
        focus.Priority = Priority;
        if (FollowPlayer) focus.Follow = GameManager.Instance?.Player;
        if (LookAtPlayer) focus.LookAt = GameManager.Instance?.Player;
        UIManager.Instance?.Focus(OffControls);
        GameManager.Instance?.SetControlls(!OffControls);
        yield return Wait.Seconds(StartEventDelay);
        On_VirtualCameraFocus_Start.Invoke();
        yield return Wait.Seconds(FocusTimer);
        // Set before the camera drops, because the brain blends with its default at the next
        // change. FocusEnd sets no blend of its own. With the default timings, lowering starts
        // about 5.1 seconds after Focus (5 + 0.1).
        CameraManager.Instance!.BlendModeChange(BlendModeEnd);
        yield return Wait.Seconds(0.1f);
        if (EndManually) yield break;
        IEnumerator end = LowerAndEnd(focus);
        while (end.MoveNext()) yield return end.Current;
    }

    private IEnumerator EndManulayNumerator()
    {
        IEnumerator end = LowerAndEnd(VirtualCameraFocus!);
        while (end.MoveNext()) yield return end.Current;
        // Only the manual ending applies DisableAtEnd, and last, after the end event and controls
        // are done.
        SceneObject.SetActive(!DisableAtEnd);
    }

    /// <summary>The steps both endings share: camera down, the end event after its delay, controls back.</summary>
    private IEnumerator LowerAndEnd(VirtualCamera focus)
    {
        focus.SceneObject.SetActive(false);
        focus.Priority = 0;
        yield return Wait.Seconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        // The two calls take opposite flags: OnControls true passes false here and true below.
        UIManager.Instance?.Focus(!OnControls);
        GameManager.Instance?.SetControlls(OnControls);
    }
}
