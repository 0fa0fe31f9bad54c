using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>An invisible obstacle: its meshes are switched off and its colliders stay.</summary>
public sealed class HideObstacle : MonoBehaviour
{
    protected override void Awake()
    {
        foreach (MeshRenderer mesh in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) mesh.enabled = false;
    }
}
