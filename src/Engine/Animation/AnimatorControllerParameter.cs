namespace KnottyPals.Engine;

/// <summary>A parameter a controller declares, with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>The starting value: a float, an int, or 1 / 0 for a bool (triggers start unset).</summary>
    public float defaultValue { get; }
}
