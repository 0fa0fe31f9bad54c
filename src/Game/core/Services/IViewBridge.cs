using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The drawing and UI side the level flow and the camera service switch: cameras, canvases, images, renderers, buttons.</summary>
public interface IViewBridge
{
    /// <summary>Every virtual camera among the rig's descendants, inactive ones included.</summary>
    IEnumerable<GameObject> FindVirtualCameras(Transform rig);

    void SetFollowAndLookAt(GameObject virtualCamera, Transform? target);

    /// <summary>Points the scene's camera target group at the two pets (its first and second targets).</summary>
    void SetTargetGroup(Transform? cat, Transform? dog);

    void RenderAllLayers();

    void RenderOnlyLayers(IReadOnlyList<string> layerNames);

    void GiveCanvasMainCamera(GameObject canvas);

    void SetCanvasCameraSpace(GameObject canvas, float planeDistance);

    void SetCanvasOverlay(GameObject canvas);

    /// <summary>The first image at or under the node, or null.</summary>
    GameObject? FindFirstImage(GameObject under);

    void TintImage(GameObject image, Color color);

    /// <summary>Colours every active renderer under the ground; green takes the main textures off (kept in the map), white puts them back.</summary>
    void PaintGround(GameObject ground, bool green, Dictionary<object, object?> removedTextures);

    /// <summary>Disables every active button under the node and returns them.</summary>
    IReadOnlyList<object> DisableActiveButtons(GameObject under);

    void EnableButtons(IReadOnlyList<object> buttons);
}
