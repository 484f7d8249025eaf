namespace Korvex;

/// <summary>The edge of an action: went down this frame, held, went up this frame.</summary>
public enum EActionEvent
{
    Down = 0,
    Press = 1,
    Up = 2,
}
