/*
 * Polls gamepad 0 on each Feed call and writes the listed axes and buttons into the input state,
 * as zero and released when no pad is available.
 */
using Chalk.InputModel;
using static Raylib_cs.Raylib;
using DeviceAxis = Raylib_cs.GamepadAxis;
using DeviceButton = Raylib_cs.GamepadButton;

namespace Chalk.Raylib;

/// <summary>Feeds the first connected gamepad into the input state each frame; <see cref="GamepadBindings"/> turns it into named input.</summary>
public sealed class RaylibGamepad : IInputSource
{
    /// <summary>
    /// Order matters: Feed casts the index here to the engine's GamepadButton, so moving an entry
    /// remaps buttons without a compile error.
    /// </summary>
    private static readonly DeviceButton[] Buttons =
    [
        DeviceButton.RightFaceDown, DeviceButton.RightFaceRight, DeviceButton.RightFaceLeft, DeviceButton.RightFaceUp,
        DeviceButton.LeftTrigger1, DeviceButton.RightTrigger1, DeviceButton.MiddleLeft, DeviceButton.MiddleRight,
        DeviceButton.LeftThumb, DeviceButton.RightThumb,
        DeviceButton.LeftFaceUp, DeviceButton.LeftFaceDown, DeviceButton.LeftFaceLeft, DeviceButton.LeftFaceRight,
    ];

    /// <summary>
    /// Indexed the same way, by the engine's GamepadAxis number.
    /// </summary>
    private static readonly DeviceAxis[] Axes =
        [DeviceAxis.LeftX, DeviceAxis.LeftY, DeviceAxis.RightX, DeviceAxis.RightY, DeviceAxis.LeftTrigger, DeviceAxis.RightTrigger];

    public int Order => 60;

    public void Feed(InputState state)
    {
        bool available = IsGamepadAvailable(0);
        for (int i = 0; i < Axes.Length; i++)
        {
            // The trigger remap checks availability again because a missing pad's 0 would
            // otherwise become (0 + 1) * 0.5 = 0.5, a half-pulled trigger.
            float value = available ? GetGamepadAxisMovement(0, Axes[i]) : 0f;
            // The device reports triggers from -1 (released) to 1; the engine's run from 0.
            if (Axes[i] is DeviceAxis.LeftTrigger or DeviceAxis.RightTrigger) value = available ? (value + 1f) * 0.5f : 0f;
            state.SetGamepadAxis((GamepadAxis)i, value);
        }
        // Written even without a pad, so a button held while unplugging is released.
        for (int i = 0; i < Buttons.Length; i++) state.SetGamepadButton((GamepadButton)i, available && IsGamepadButtonDown(0, Buttons[i]));
    }
}
