using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Tells the level the help has arrived when the object it waits for enters this object's trigger volume.</summary>
public sealed class ShowTheResultRelay : MonoBehaviour
{
    public string arrivingName = "FirstAid";

    private bool _sent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_sent || !Arrived(other.transform)) return;
        _sent = true;
        Messenger.Broadcast(StringMgr.ShowTheResult);
    }

    // A carried kit reaches him through any collider of its own.
    private bool Arrived(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.parent)
            if (t.gameObject.name == arrivingName) return true;
        return false;
    }
}
