using System.Diagnostics;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Game;

/// <summary>
/// The process-wide event bus. Each event name holds handlers of one signature; a broadcast
/// reaches them only when its argument types match exactly, and is dropped otherwise (debug builds
/// log the first such drop of each event name and signature).
/// </summary>
public static class Messenger
{
    // A multicast delegate is an immutable list: a broadcast walks the list as it was when it began,
    // and delegate equality is target plus method, which is how listeners remove what they added.
    public static readonly Dictionary<string, Delegate?> eventTable = new();

    public static void AddListener(string eventType, Callback handler) => Add(eventType, handler);
    public static void AddListener<T>(string eventType, Callback<T> handler) => Add(eventType, handler);
    public static void AddListener<T, U>(string eventType, Callback<T, U> handler) => Add(eventType, handler);
    public static void AddListener<T, U, V>(string eventType, Callback<T, U, V> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => Remove(eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => Remove(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => Remove(eventType, handler);
    public static void RemoveListener<T, U, V>(string eventType, Callback<T, U, V> handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d)) return;
        if (d is Callback callback) callback();
        else ReportMismatch(eventType, d, typeof(Callback));
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d)) return;
        if (d is Callback<T> callback) callback(arg1);
        else ReportMismatch(eventType, d, typeof(Callback<T>));
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d)) return;
        if (d is Callback<T, U> callback) callback(arg1, arg2);
        else ReportMismatch(eventType, d, typeof(Callback<T, U>));
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d)) return;
        if (d is Callback<T, U, V> callback) callback(arg1, arg2, arg3);
        else ReportMismatch(eventType, d, typeof(Callback<T, U, V>));
    }

    public static void ClearAllDelegate()
    {
        eventTable.Clear();
        ReportedMismatches.Clear();
    }

    // Event name and broadcast signature of every drop already logged.
    private static readonly HashSet<(string, Type)> ReportedMismatches = new();

    // Silent drops hide senders whose argument types were inferred from a subclass.
    [Conditional("DEBUG")]
    private static void ReportMismatch(string eventType, Delegate? listeners, Type broadcast)
    {
        if (listeners is null || !ReportedMismatches.Add((eventType, broadcast))) return;
        KnottyPals.Engine.Debug.Log(
            $"Broadcast of \"{eventType}\" as {Describe(broadcast)} reaches no listener: its listeners are {Describe(listeners.GetType())}");
    }

    /// <summary>Makes the entry for a new name, and refuses a handler whose signature differs from the name's handlers.</summary>
    public static void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d))
        {
            eventTable.Add(eventType, null);
            return;
        }
        if (d is not null && d.GetType() != listenerBeingAdded.GetType())
        {
            throw new InvalidCastException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. " +
                $"Current listeners have type {Describe(d.GetType())} and listener being added has type {Describe(listenerBeingAdded.GetType())}");
        }
    }

    /// <summary>Drops the entry once its last handler is gone, so the name may later take another signature.</summary>
    public static void OnListenerRemoved(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out Delegate? d) && d is null) eventTable.Remove(eventType);
    }

    private static void Add(string eventType, Delegate handler)
    {
        OnListenerAdding(eventType, handler);
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], handler);
    }

    private static void Remove(string eventType, Delegate handler)
    {
        if (!eventTable.TryGetValue(eventType, out Delegate? d)) return;
        if (d is not null && d.GetType() != handler.GetType())
        {
            throw new InvalidCastException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. " +
                $"Current listeners have type {Describe(d.GetType())} and listener being removed has type {Describe(handler.GetType())}");
        }
        // Delegate.Remove takes out the last registration equal to the handler.
        eventTable[eventType] = Delegate.Remove(d, handler);
        OnListenerRemoved(eventType);
    }

    private static string Describe(Type t)
        => t.IsGenericType ? $"Callback<{string.Join(", ", t.GetGenericArguments().Select(a => a.Name))}>" : t.Name;
}
