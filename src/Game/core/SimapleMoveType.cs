namespace KnottyPals.Game;

/// <summary>Axis constraint of the drag-to-steer component.</summary>
public enum SimapleMoveType
{
    None = 0,
    MoveX = 1,
    MoveZ = 2,
}
