using System.Numerics;

namespace Chalk.InputModel;

/// <summary>A finger on the screen this frame, in screen pixels from the top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
