/*
 * Serves the view calls when nothing is drawn. Only the camera search does real work, walking the
 * rig's tree and matching object names; the other methods do nothing or return an empty result
 * that callers can handle.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The view side with nothing drawn: virtual cameras are the rig's descendants named after a
/// <see cref="CameraType"/>, and the drawing switches have nothing to switch.
/// </summary>
public sealed class NameViewBridge : IViewBridge
{
    /// <summary>
    /// Built from the enum, so a new CameraType member is recognised without a change here. The
    /// match is case-sensitive, and an object named "None" is not a camera.
    /// </summary>
    private static readonly HashSet<string> CameraNames =
        Enum.GetNames<CameraType>().Where(n => n != nameof(CameraType.None)).ToHashSet(StringComparer.Ordinal);

    public IEnumerable<GameObject> FindVirtualCameras(Transform rig)
    {
        var found = new List<GameObject>();
        Collect(rig, found);
        return found;
    }

    private static void Collect(Transform node, List<GameObject> into)
    {
        // The rig itself is not tested, only what lies below it. A parent is listed before its
        // children, and the search continues beneath a match.
        foreach (Transform child in node.Children)
        {
            if (CameraNames.Contains(child.gameObject.name)) into.Add(child.gameObject);
            Collect(child, into);
        }
    }

    public void SetFollowAndLookAt(GameObject virtualCamera, Transform? target) { }

    public void SetTargetGroup(Transform? cat, Transform? dog) { }

    public void RenderAllLayers() { }

    public void RenderOnlyLayers(IReadOnlyList<string> layerNames) { }

    public void GiveCanvasMainCamera(GameObject canvas) { }

    public void SetCanvasCameraSpace(GameObject canvas, float planeDistance) { }

    public void SetCanvasOverlay(GameObject canvas) { }

    public GameObject? FindFirstImage(GameObject under) => null;

    public void TintImage(GameObject image, Color color) { }

    public void PaintGround(GameObject ground, bool green, Dictionary<object, object?> removedTextures) { }

    public IReadOnlyList<object> DisableActiveButtons(GameObject under) => Array.Empty<object>();

    public void EnableButtons(IReadOnlyList<object> buttons) { }
}
