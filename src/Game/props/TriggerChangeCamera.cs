using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>An area that switches the view when a head walks in.</summary>
public sealed class TriggerChangeCamera : MonoBehaviour
{
    public CameraType targetCamera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TouchMove>() is not null) CameraControl.Instance.ChangeCamera(targetCamera);
    }
}
