/*
 * Tells which way a slider's value grows across the screen.
 */
namespace Chalk.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
