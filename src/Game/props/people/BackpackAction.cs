/*
 * Collects books through a trigger, using the books list as a queue of those still to be shown in
 * the bag. Awake hides them, each accepted book reveals and removes the front entry, and emptying
 * the list during play sends the win condition.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A school bag: each paper-class book carried into it shows in the bag, and the last one is the win condition.</summary>
public sealed class BackpackAction : MonoBehaviour
{
    public const float HintSeconds = 5f;

    public List<GameObject> books = new();
    public Sprite? HintSprite;

    private readonly BusSubscriptions _bus = new();
    private int _hintTicks;

    protected override void Awake()
    {
        foreach (GameObject book in books)
            if (book is { IsDestroyed: false }) book.SetActive(false);
        _bus.On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart()
    {
        Messenger.Broadcast(StringMgr.otherHintBroadcast, gameObject, HintSprite);
        _hintTicks = 0;
        // The counter only supplies a delay; the icon is hidden when the tween completes after
        // HintSeconds.
        Tweens.To(() => _hintTicks, v => _hintTicks = v, 95, HintSeconds).SetTarget(this)
            .OnComplete(() => Messenger.Broadcast(StringMgr.otherHideHint, gameObject));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // An empty list means the bag is full or had nothing to collect, so later books are
        // ignored.
        if (books.Count == 0) return;
        if (other.GetComponentInParent<SimapleLock>() is not { lockedType: LockedType.PaperClass } book) return;
        // The head is let go before the book is switched off, so it is not left holding an
        // inactive object.
        book.ReleaseCurHead();
        book.gameObject.SetActive(false);
        // With three entries the first two books shorten the list to 2 and 1; the third empties it
        // and can win.
        GameObject shown = books[0];
        books.RemoveAt(0);
        if (shown is { IsDestroyed: false }) shown.SetActive(true);
        if (books.Count == 0 && PlayState.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
