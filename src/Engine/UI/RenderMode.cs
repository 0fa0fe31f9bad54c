namespace KnottyPals.Engine;

/// <summary>How a canvas sits in the picture: over everything, or on a plane in front of a camera.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
}
