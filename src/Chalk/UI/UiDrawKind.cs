namespace Chalk.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    Rectangle,

    /// <summary>Part of a sprite (<see cref="UiDrawCommand.Source"/>, in sprite pixels) stretched over the rectangle.</summary>
    Sprite,

    /// <summary>A run of text whose top-left corner is the rectangle's position.</summary>
    Text,

    /// <summary>Later commands are clipped to the rectangle, or not at all when <see cref="UiDrawCommand.HasClip"/> is false.</summary>
    Clip,
}
