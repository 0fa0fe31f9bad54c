namespace KnottyPals.Engine;

/// <summary>The child transforms a character's poses move, with the rest pose they had when found.</summary>
internal sealed class PoseRig
{
    private readonly Transform?[] _parts = new Transform?[PoseLibrary.PartCount];
    private readonly Vector3[] _restPosition = new Vector3[PoseLibrary.PartCount];
    private readonly Quaternion[] _restRotation = new Quaternion[PoseLibrary.PartCount];
    private readonly PoseOffset[] _a = new PoseOffset[PoseLibrary.PartCount];
    private readonly PoseOffset[] _b = new PoseOffset[PoseLibrary.PartCount];

    /// <summary>The rig under <paramref name="root"/>, or null when none of the named parts is there.</summary>
    public static PoseRig? Find(Transform root, IReadOnlyDictionary<PosePart, string> names)
    {
        var rig = new PoseRig();
        bool any = false;
        foreach ((PosePart part, string childName) in names)
        {
            Transform? t = FindDescendant(root, childName);
            if (t is null) continue;
            int i = (int)part;
            rig._parts[i] = t;
            rig._restPosition[i] = t.localPosition;
            rig._restRotation[i] = t.localRotation;
            any = true;
        }
        return any ? rig : null;
    }

    /// <summary>A part has been destroyed (a skin swapped the model), so the rig should be found again.</summary>
    public bool LostAPart
    {
        get
        {
            foreach (Transform? t in _parts)
                if (t is not null && t.IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>Poses the parts as state A blended towards state B by <paramref name="blend"/> (0 = all A).</summary>
    public void Apply(in PoseSampleArgs a, in PoseSampleArgs b, float blend)
    {
        PoseLibrary.Sample(a.Pose, a.Time, a.Normalized, a.Length, _a);
        if (blend > 0f) PoseLibrary.Sample(b.Pose, b.Time, b.Normalized, b.Length, _b);
        for (int i = 0; i < _parts.Length; i++)
        {
            Transform? t = _parts[i];
            if (t is null || t.IsDestroyed) continue;
            PoseOffset o = blend > 0f ? PoseOffset.Lerp(_a[i], _b[i], blend) : _a[i];
            t.localPosition = _restPosition[i] + o.Position;
            t.localRotation = _restRotation[i] * Quaternion.Euler(o.Euler);
        }
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (Transform c in root.Children)
        {
            if (c.gameObject.name == name) return c;
            Transform? deeper = FindDescendant(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
