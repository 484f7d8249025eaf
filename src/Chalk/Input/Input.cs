/*
 * Gives game code static access to input by passing each call to the InputState of the current
 * engine. It keeps no state of its own: the queries only read, while the two cursor setters write
 * through to that shared object.
 */
using System.Numerics;
using Chalk.InputModel;

namespace Chalk;

/// <summary>Facade over the running engine's input state.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call instead of cached, so the members follow whichever engine is
    /// current.
    /// </summary>
    private static InputState State => Engine.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>
    /// A name that KeyNames does not know gives false, here and in the two string overloads below.
    /// </summary>
    public static bool GetKey(string name) => State.GetKey(name);
    public static bool GetKeyDown(string name) => State.GetKeyDown(name);
    public static bool GetKeyUp(string name) => State.GetKeyUp(name);
    /// <summary>
    /// An axis that has never been fed reads 0.
    /// </summary>
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool GetPointerButton(PointerButton button) => State.GetPointerButton(button);
    public static bool GetPointerButtonDown(PointerButton button) => State.GetPointerButtonDown(button);
    public static bool GetPointerButtonUp(PointerButton button) => State.GetPointerButtonUp(button);
    public static bool CursorLocked { get => State.CursorLocked; set => State.CursorLocked = value; }
    public static bool CursorVisible { get => State.CursorVisible; set => State.CursorVisible = value; }
}
