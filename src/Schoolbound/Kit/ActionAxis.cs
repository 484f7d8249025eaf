using System.Text.Json.Serialization;
using Chalk;

namespace Korvex;

/// <summary>
/// An analog axis that triggers an action past <see cref="threshold"/>, with its state machine: Down on the first
/// frame past the threshold, Press on the frames after, Up on the first frame back inside, then NONE. The state is
/// worked out again on every query; queries in one frame agree.
/// </summary>
public sealed class ActionAxis
{
    public string axisName = "";
    public EAxisSource axisSource;
    public float threshold;
    public EAxisStateClamp axisStateClamp;

    [JsonIgnore] public EAxisState axisState;
    [JsonIgnore] public bool touchDown;
    [JsonIgnore] public long pressedFrame = -1;
    [JsonIgnore] public long releasedFrame = -1;

    /// <summary>The state for the current frame, given the axis value <paramref name="v"/>.</summary>
    public EAxisState Evaluate(float v, long frame)
    {
        bool positiveAllowed = axisStateClamp != EAxisStateClamp.OnlyNegative;
        bool negativeAllowed = axisStateClamp != EAxisStateClamp.OnlyPositive;
        if (positiveAllowed && v > threshold) Push(EAxisState.PositiveDown, EAxisState.PositivePress, frame);
        else if (negativeAllowed && v < -threshold) Push(EAxisState.NegativeDown, EAxisState.NegativePress, frame);
        else Rest(positiveAllowed, negativeAllowed, frame);
        return axisState;
    }

    /// <summary>The state for this frame, reading the named axis from its source.</summary>
    public EAxisState GetAxisState() =>
        Evaluate(axisSource == EAxisSource.InputManager ? InputSettings.GetAxis(axisName) : Input.GetAxis(axisName), Time.FrameCount);

    private void Push(EAxisState down, EAxisState press, long frame)
    {
        if (Previous(pressedFrame, frame)) touchDown = true;
        if (!touchDown)
        {
            axisState = down;
            pressedFrame = frame;
        }
        else axisState = press;
    }

    // -1 means never, also on frame 0.
    private static bool Previous(long marked, long frame) => marked >= 0 && marked == frame - 1;

    private void Rest(bool positiveAllowed, bool negativeAllowed, long frame)
    {
        if (touchDown && positiveAllowed && axisState is EAxisState.PositiveDown or EAxisState.PositivePress)
        {
            axisState = EAxisState.PositiveUp;
            releasedFrame = frame;
        }
        else if (touchDown && negativeAllowed && axisState is EAxisState.NegativeDown or EAxisState.NegativePress)
        {
            axisState = EAxisState.NegativeUp;
            releasedFrame = frame;
        }
        else if (Previous(releasedFrame, frame))
        {
            touchDown = false;
            axisState = EAxisState.NONE;
        }
        else if (!touchDown) axisState = EAxisState.NONE;
    }
}
