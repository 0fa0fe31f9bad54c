namespace KnottyPals.Engine;

/// <summary>Clips everything below this node to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
