/*
 * Update records the pointer on press, and while it is held Drag turns each frame's movement into
 * a clamped target. The object glides there at moveSP units per second, even after release.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Drag to pan: the object slides sideways against the pointer's drag, within five units of the middle.</summary>
public sealed class AndroidTouch : MonoBehaviour
{
    private const float PanLimit = 5f;

    [NonSerialized] public Vector3 oldMousePos;
    [NonSerialized] public Vector3 movedx;
    [NonSerialized] public Vector3 targetPos;
    public float dragSmooth = 0.5f;
    public float moveSP = 5f;

    protected override void Awake()
    {
        // Without this the target would be the origin and the object would drift there unasked.
        targetPos = transform.position;
        Input.multiTouchEnabled = true;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) oldMousePos = Input.mousePosition;
        else if (Input.GetMouseButton(0)) Drag();
        if (Vector3.Distance(transform.position, targetPos) > 0.001f)
            transform.position = Vector3.MoveTowards(transform.position, targetPos, moveSP * Time.deltaTime);
    }

    private void Drag()
    {
        Vector3 pointer = Input.mousePosition;
        movedx = pointer - oldMousePos;
        Vector3 at = transform.position;
        // From x = 4.5, a 100-pixel leftward drag at smoothing 0.5 and 0.02 s gives 5.5, clamped
        // to 5.
        targetPos = new Vector3(Mathf.Clamp(at.x - movedx.x * dragSmooth * Time.deltaTime, -PanLimit, PanLimit), at.y, at.z);
        oldMousePos = pointer;
    }
}
