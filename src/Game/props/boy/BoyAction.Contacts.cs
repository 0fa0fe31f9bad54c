using KnottyPals.Engine;

namespace KnottyPals.Game;

// What reaches his trigger volume: heads, carried items, balls, scoops, thorns and level triggers.
public sealed partial class BoyAction
{
    public const string IceCreamBallName = "Ice_CreamBall";
    public const string ThornTag = "Thorn";

    // A head reaches him with its body and its touch volume; it is beside him until the last of them leaves.
    private readonly Dictionary<TouchMove, int> _headContacts = new();
    private bool _foundIt;

    protected override void OnTriggerEnter(Collider other)
    {
        TouchMove? head = other.GetComponentInParent<TouchMove>();
        if (head is not null && HeadArrives(head)) return;
        SimapleLock? carried = other.GetComponentInParent<SimapleLock>();
        if (carried is not null)
        {
            if (CurState == BoyState.WaitForFood) PutOnThingInOrder(carried);
            else if (CurState == BoyState.WaitForSock) PutOnLittleThing(carried);
            return;
        }
        if (CurState == BoyState.FindSomeThing && other.GetComponentInParent<Ball>() is not null) FoundTheBall();
        if (CurState == BoyState.WaitForIceCream) TakeIceCream(other.gameObject);
        if (CurState == BoyState.moveFoward) WalkInto(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        TouchMove? head = other.GetComponentInParent<TouchMove>();
        if (head is null || !_headContacts.TryGetValue(head, out int touching)) return;
        if (touching > 1)
        {
            _headContacts[head] = touching - 1;
            return;
        }
        _headContacts.Remove(head);
        heads.Remove(head);
        if (head.selfType == CatOrDog.Dog) ShoutUp = false;
    }

    /// <summary>Counts the head in; true when that ends the contact's steps (the rescue).</summary>
    private bool HeadArrives(TouchMove head)
    {
        _headContacts.TryGetValue(head, out int touching);
        _headContacts[head] = touching + 1;
        if (heads.Contains(head)) return false;
        heads.Add(head);
        if (head.selfType == CatOrDog.Dog) ShoutUp = true;
        if (CurState != BoyState.WaitForHelp || heads.Count < 2) return false;
        GetHelpInPool();
        return true;
    }

    // ---------------------------------------------------------------- items put on him

    /// <summary>Socks go on one by one, whatever they are called; the last one makes him jump for joy.</summary>
    public void PutOnLittleThing(SimapleLock sock)
    {
        if (OtherThings.Count == 0) return;
        ShowNext(OtherThings, 0);
        TakeFromHead(sock);
        if (OtherThings.Count > 0 || CurState != BoyState.WaitForSock) return;
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        SetTrigger("Jump");
        StartResult(true);
    }

    /// <summary>Each carried item must match a wanted one by name; the last match is the win at once.</summary>
    public void PutOnThingInOrder(SimapleLock LittleThing)
    {
        int index = OtherThings.FindIndex(t => t is { IsDestroyed: false } && t.name == LittleThing.gameObject.name);
        if (index < 0) return;
        ShowNext(OtherThings, index);
        TakeFromHead(LittleThing);
        if (OtherThings.Count == 0 && CurState == BoyState.WaitForFood) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private static void ShowNext(List<GameObject> things, int index)
    {
        GameObject shown = things[index];
        things.RemoveAt(index);
        if (shown is { IsDestroyed: false }) shown.SetActive(true);
    }

    // A head that no longer holds the item is left alone: freeing it would drop whatever it holds now.
    private static void TakeFromHead(SimapleLock item)
    {
        if (item.curHead is { IsDestroyed: false } head && head.lockObject == item) head.UnlockHead();
        item.gameObject.SetActive(false);
    }

    private void TakeIceCream(GameObject thing)
    {
        if (!thing.name.Contains(IceCreamBallName, StringComparison.Ordinal) || IceCreamBalls.Count == 0) return;
        thing.SetActive(false);
        ShowNext(IceCreamBalls, 0);
        if (IceCreamBalls.Count == 0) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    // ---------------------------------------------------------------- pushed about

    private void FoundTheBall()
    {
        if (_foundIt) return;
        _foundIt = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
        SetBool("Walk", false);
        if (rigi is not null) rigi.isKinematic = true;
    }

    // A level trigger that reports for him, or fails the level, decides by itself.
    private void WalkInto(Collider other)
    {
        if (other.CompareTag(ThornTag)) FallOver();
        if (ReachedAWinningTrigger(other)) GetWinHappy();
    }

    private static bool ReachedAWinningTrigger(Collider other)
        => other.GetComponentInParent<TriggerResoult>() is TriggerResoult trigger
            && trigger.triggerResult is not (TriggerResult.TriggerFail or TriggerResult.HumanFood or TriggerResult.TriggerBoyWin);
}
