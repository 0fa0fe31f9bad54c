namespace KnottyPals.Game;

public static class DictTool
{
    /// <summary>The value under the key, or the value type's default when the key is absent.</summary>
    public static Tvalue? GetValue<Tkey, Tvalue>(Dictionary<Tkey, Tvalue> dict, Tkey key) where Tkey : notnull
        => dict.TryGetValue(key, out Tvalue? value) ? value : default;
}
