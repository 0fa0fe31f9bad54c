namespace KnottyPals.Game;

/// <summary>A one-to-one map: every key has one value and every value one key.</summary>
public sealed class DoubleMap<K, V> where K : notnull where V : notnull
{
    public readonly Dictionary<K, V> kv = new();
    public readonly Dictionary<V, K> vk = new();

    public int Count => kv.Count;

    /// <summary>Adds the pair unless either side is missing or already mapped.</summary>
    public void Add(K? key, V? value)
    {
        if (key is null || value is null) return;
        if (kv.ContainsKey(key) || vk.ContainsKey(value)) return;
        kv.Add(key, value);
        vk.Add(value, key);
    }

    public V? GetValueByKey(K? key) => key is not null && kv.TryGetValue(key, out V? v) ? v : default;

    public K? GetKeyByValue(V? value) => value is not null && vk.TryGetValue(value, out K? k) ? k : default;

    public void Clear()
    {
        kv.Clear();
        vk.Clear();
    }

    public bool ContainsKey(K? key) => key is not null && kv.ContainsKey(key);

    public bool ContainsValue(V? value) => value is not null && vk.ContainsKey(value);
}
