namespace KnottyPals.Engine;

/// <summary>A state of a controller: how long its motion lasts, how many clips it has, and the pose it shows.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, int clipCount, bool loop, float speed, ProceduralPose pose, string tag)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.length = length;
        this.loop = loop;
        this.speed = speed;
        this.pose = pose;
        this.tag = tag;
        clips = Enumerable.Range(0, clipCount)
            .Select(i => new AnimationClip(clipCount == 1 ? name : $"{name} {i + 1}", length))
            .ToArray();
    }

    public string name { get; }
    public int nameHash { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public ProceduralPose pose { get; }
    public string tag { get; }
    public IReadOnlyList<AnimationClip> clips { get; }
}
