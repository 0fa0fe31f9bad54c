namespace KnottyPals.Engine;

/// <summary>Where a (virtual) camera stands, where it looks and how wide it sees.</summary>
public struct CameraState
{
    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;

    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.LerpUnclamped(a.position, b.position, t),
        Quaternion.Slerp(a.rotation, b.rotation, t),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
}
