using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Turns a thumb's offset on the screen into a push on the ground as the camera sees it.</summary>
public static class CalculateMoveDir
{
    /// <summary>
    /// Up the screen is away from the camera, right is the camera's right. Not normalised: the result
    /// grows with the offset in pixels, so callers clamp it.
    /// </summary>
    public static Vector3 CalculateDirWithCameraXOZ(Vector3 screenDir)
    {
        Transform? view = Camera.main?.transform;
        if (view is null) return Vector3.zero;
        Vector3 forward = Vector3.ProjectOnPlane(view.forward, Vector3.up);
        Vector3 right = Vector3.ProjectOnPlane(view.right, Vector3.up);
        return forward * screenDir.y + right * screenDir.x;
    }
}
