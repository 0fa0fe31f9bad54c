namespace KnottyPals.Engine;

/// <summary>
/// A set of transforms framed together (two players, say). Its object moves to the weighted centre of its
/// targets every frame; a virtual camera that follows or looks at it keeps every target in view.
/// </summary>
public sealed class TargetGroup : Behaviour
{
    public sealed class Target
    {
        public Transform? target;
        public float weight = 1f;

        /// <summary>Room kept around the target, in world units.</summary>
        public float radius = 0.5f;
    }

    public List<Target> targets { get; set; } = new();

    /// <summary>Puts a transform into the given slot, adding slots as needed.</summary>
    public void SetTarget(int index, Transform? t)
    {
        while (targets.Count <= index) targets.Add(new Target());
        targets[index].target = t;
    }

    public void AddMember(Transform t, float weight = 1f, float radius = 0.5f)
        => targets.Add(new Target { target = t, weight = weight, radius = radius });

    public void RemoveMember(Transform t) => targets.RemoveAll(x => x.target == t);

    public bool IsEmpty
    {
        get
        {
            foreach (Target t in targets)
                if (Counts(t)) return false;
            return true;
        }
    }

    private static bool Counts(Target t) => t.target is not null && !t.target.IsDestroyed && t.weight > 0f;

    /// <summary>Weighted centre of the live targets (the group's own position when there are none).</summary>
    public Vector3 Center
    {
        get
        {
            Vector3 sum = Vector3.zero;
            float w = 0f;
            foreach (Target t in targets)
            {
                if (!Counts(t)) continue;
                sum += t.target!.position * t.weight;
                w += t.weight;
            }
            return w > 0f ? sum / w : transform.position;
        }
    }

    /// <summary>Radius around <see cref="Center"/> that holds every target with its room.</summary>
    public float Radius
    {
        get
        {
            Vector3 c = Center;
            float r = 0f;
            foreach (Target t in targets)
                if (Counts(t)) r = MathF.Max(r, Vector3.Distance(c, t.target!.position) + t.radius);
            return r;
        }
    }

    internal override void OnActiveChangedInternal(bool active) => RenderRegistry.Current.Set(RenderRegistry.Current.TargetGroups, this, active);

    internal void UpdatePosition()
    {
        if (!IsEmpty) transform.position = Center;
    }
}
