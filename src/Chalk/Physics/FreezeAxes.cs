namespace Chalk.PhysicsModel;

/// <summary>World axes along which a rigidbody may not move or about which it may not turn.</summary>
[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1 << 1,
    PositionY = 1 << 2,
    PositionZ = 1 << 3,
    RotationX = 1 << 4,
    RotationY = 1 << 5,
    RotationZ = 1 << 6,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
