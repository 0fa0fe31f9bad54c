using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Marks an object that leaves tracks in the snow, with the size of its stamp in mask pixels.</summary>
public sealed class SnowBrush : MonoBehaviour
{
    public Vector2 BrushSize = new(50f, 50f);
}
