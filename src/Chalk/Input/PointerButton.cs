/*
 * The values index InputState's pointer arrays, which have three slots.
 */
namespace Chalk.InputModel;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
