using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A fan whose blade its wind zone turns.</summary>
public sealed class Fan : MonoBehaviour
{
    public Transform? fan;

    public void FanRotate(float speed)
    {
        if (fan is null || fan.IsDestroyed) return;
        fan.Rotate(Vector3.right, speed * Time.deltaTime, Space.World);
    }
}
