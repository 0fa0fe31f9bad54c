using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Base of every object a pet head can grip: which pet may grip it, and the head that does.</summary>
public class LockObjectBase : MonoBehaviour
{
    /// <summary>The pet that may lock onto this object; Default for either.</summary>
    public CatOrDog suitHead;

    // Filled in by the gripping head, never authored.
    [NonSerialized] public TouchMove? curHead;
    [NonSerialized] public TouchMove? otherHead;

    /// <summary>Frees the head that grips this object; a head that has let go meanwhile is left alone.</summary>
    public void ReleaseCurHead()
    {
        if (curHead is { IsDestroyed: false } head && head.IsLocked && head.lockObject == this) head.UnlockHead();
    }

    /// <summary>Hangs a gripping head on this object's hinge, its rotation freed so it can swing there.</summary>
    protected static void HangOnHinge(TouchMove head, HingeJoint? hinge)
    {
        if (hinge is null || head.rigi is null) return;
        head.rigi.constraints = RigidbodyConstraints.None;
        hinge.connectedBody = head.rigi;
    }
}
