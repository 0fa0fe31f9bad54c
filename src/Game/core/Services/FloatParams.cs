namespace KnottyPals.Game;

/// <summary>Float parameters kept in memory, for a rope that nothing draws.</summary>
public sealed class FloatParams : IMaterialParams
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _values[name] = value;

    public float GetFloat(string name) => _values.TryGetValue(name, out float v) ? v : 0f;
}
