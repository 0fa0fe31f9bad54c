namespace KnottyPals.Engine;

/// <summary>
/// The scripts of one frame callback, in the order they were enabled. Removal during iteration
/// leaves a hole that is closed after the pass, so iteration never allocates or skips.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<MonoBehaviour?> _items = new();
    private readonly Func<MonoBehaviour, int> _getSlot;
    private readonly Action<MonoBehaviour, int> _setSlot;
    private int _holes;
    private int _iterating;

    public BehaviourList(Func<MonoBehaviour, int> getSlot, Action<MonoBehaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count - _holes;

    public void Add(MonoBehaviour b)
    {
        if (_getSlot(b) >= 0) return;
        _setSlot(b, _items.Count);
        _items.Add(b);
    }

    public void Remove(MonoBehaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void ForEach(Action<MonoBehaviour> call)
    {
        _iterating++;
        int count = _items.Count; // scripts enabled during the pass wait for the next frame
        try
        {
            for (int i = 0; i < count; i++)
            {
                MonoBehaviour? b = _items[i];
                if (b is null || !b.StartCalled) continue;
                try { call(b); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            MonoBehaviour? b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            _setSlot(b, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (MonoBehaviour? b in _items) if (b is not null) _setSlot(b, -1);
        _items.Clear();
        _holes = 0;
    }
}
