using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Game;

/// <summary>
/// A component's bus subscriptions, declared once as event name and handler. The component calls
/// <see cref="Subscribe"/> and <see cref="Unsubscribe"/> at the lifecycle points its behaviour
/// names; both are idempotent, so an early return or a second call can't add a handler twice or
/// leave one behind.
/// </summary>
public sealed class BusSubscriptions
{
    private readonly List<Entry> _entries = new();

    public bool IsSubscribed { get; private set; }

    public BusSubscriptions On(string eventType, Callback handler)
        => Declare(eventType, () => Messenger.AddListener(eventType, handler), () => Messenger.RemoveListener(eventType, handler));

    public BusSubscriptions On<T>(string eventType, Callback<T> handler)
        => Declare(eventType, () => Messenger.AddListener(eventType, handler), () => Messenger.RemoveListener(eventType, handler));

    public BusSubscriptions On<T, U>(string eventType, Callback<T, U> handler)
        => Declare(eventType, () => Messenger.AddListener(eventType, handler), () => Messenger.RemoveListener(eventType, handler));

    public BusSubscriptions On<T, U, V>(string eventType, Callback<T, U, V> handler)
        => Declare(eventType, () => Messenger.AddListener(eventType, handler), () => Messenger.RemoveListener(eventType, handler));

    public void Subscribe()
    {
        if (IsSubscribed) return;
        IsSubscribed = true;
        foreach (Entry e in _entries) e.Add();
    }

    public void Unsubscribe()
    {
        if (!IsSubscribed) return;
        IsSubscribed = false;
        foreach (Entry e in _entries) e.Remove();
    }

    private BusSubscriptions Declare(string eventType, Action add, Action remove)
    {
        var entry = new Entry(eventType, add, remove);
        _entries.Add(entry);
        if (IsSubscribed) entry.Add();
        return this;
    }

    private readonly record struct Entry(string EventType, Action Add, Action Remove);
}
