using System.Collections;

namespace KnottyPals.Engine;

/// <summary>
/// A read-only view of one of the engine's own lists (a transform's children, an object's
/// components). Its foreach runs on the list's struct enumerator, so walking a hierarchy every
/// frame allocates nothing, where a foreach over the interface would box an enumerator each time.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) { _list = list; }

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
