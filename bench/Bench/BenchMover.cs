using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>A little transform work every frame: a spin and a bob.</summary>
public sealed class BenchMover : MonoBehaviour
{
    public float Phase;

    protected override void Update()
    {
        transform.Rotate(0f, 90f * Time.deltaTime, 0f);
        Vector3 p = transform.localPosition;
        p.y = Mathf.Sin(Time.time + Phase) * 0.5f;
        transform.localPosition = p;
    }
}
