namespace KnottyPals.Engine;

/// <summary>One clip of a state. Our characters are posed in code, so a clip is only its name and length.</summary>
public sealed class AnimationClip : EngineObject
{
    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public float length { get; }
}
