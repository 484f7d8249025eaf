namespace Chalk.InputModel;

public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    Moved,
    Stationary,

    /// <summary>The finger was lifted this frame; the touch is gone next frame.</summary>
    Ended,
}
