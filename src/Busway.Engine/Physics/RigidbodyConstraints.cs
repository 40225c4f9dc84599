namespace Busway.Engine.Physics;

/// <summary>
/// Axes a body may not move or turn along. Height and tilt are always frozen (the simulation runs
/// on the ground plane), so only <see cref="FreezePositionX"/>, <see cref="FreezePositionZ"/> and
/// <see cref="FreezeRotationY"/> change anything.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
