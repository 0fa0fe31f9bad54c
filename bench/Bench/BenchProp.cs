using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>A prop with a few typical fields.</summary>
public sealed class BenchProp : MonoBehaviour
{
    public float speed;
    public Color tint = Color.white;
    public GameObject? next;
    public List<int> steps = new();
}
