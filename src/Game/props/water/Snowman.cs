using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A snowman missing his decorations: each carried lock object named like one of them puts it on; the last one wins.</summary>
public sealed class Snowman : MonoBehaviour
{
    public List<GameObject> selfThings = new();

    protected override void Awake()
    {
        foreach (GameObject thing in selfThings) thing.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (selfThings.Count == 0 || other.GetComponentInParent<SimapleLock>() is not { } carried) return;
        int i = selfThings.FindIndex(t => t.name == carried.name);
        if (i < 0 || carried.curHead is not { IsDestroyed: false } head) return;
        if (head.lockObject == carried) head.UnlockHead();
        carried.gameObject.SetActive(false);
        selfThings[i].SetActive(true);
        selfThings.RemoveAt(i);
        // Only the entry that empties the list reports; later arrivals find nothing to put on.
        if (selfThings.Count == 0) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
