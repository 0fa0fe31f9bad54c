/*
 * Finds the virtual cameras below this object once, keyed by object name, and switches between
 * them by turning game objects on and off. ChangeCamera activates the camera whose name equals the
 * CameraType value's text and remembers it in cm. LookAtSomething then aims that remembered
 * camera, so it does nothing until a camera has gone live.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Switches between the level rig's virtual cameras, which are named after <see cref="CameraType"/> values.</summary>
public sealed class CameraControl : Singleton<CameraControl>
{
    [NonSerialized] public Dictionary<string, VirtualCamera> CMs = new(StringComparer.Ordinal);
    [NonSerialized] public bool haveInit;
    [NonSerialized] public CameraType curCameraType;
    [NonSerialized] public VirtualCamera? cm;

    protected override void Awake()
    {
        base.Awake();
        CameraControlInit();
    }

    public void CameraControlInit()
    {
        if (haveInit) return;
        haveInit = true;
        foreach (VirtualCamera camera in GetComponentsInChildren<VirtualCamera>(includeInactive: true))
        {
            if (!CMs.TryAdd(camera.name, camera))
                Debug.LogError($"Camera rig '{name}' has two virtual cameras named '{camera.name}'; the second is ignored");
        }
    }

    public void ChangeCamera(CameraType cameraType)
    {
        // A caller may arrive before Awake has run; the haveInit flag makes the repeat free.
        CameraControlInit();
        if (cameraType == CameraType.None)
        {
            // curCameraType and cm keep their last values, so GetCurCamera still names the camera
            // used before None.
            foreach (VirtualCamera camera in CMs.Values) camera.gameObject.SetActive(false);
            return;
        }
        curCameraType = cameraType;
        string wanted = cameraType.ToString();
        foreach ((string cameraName, VirtualCamera camera) in CMs)
        {
            bool live = cameraName == wanted;
            camera.gameObject.SetActive(live);
            if (live) cm = camera;
        }
    }

    public CameraType GetCurCamera() => curCameraType;

    public void LookAtSomething(Transform _trans)
    {
        if (!IsAlive(cm)) return;
        cm!.Follow = _trans;
        cm.LookAt = _trans;
    }
}
