namespace KnottyPals.Engine;

/// <summary>Fades a subtree and switches its interaction off as one.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>Off: the controls below do not react.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off: pointers go through the subtree to whatever is behind.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>On: groups further up do not apply below this one.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups above and on a node.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Effect(Transform node)
    {
        float a = 1f;
        bool interact = true, blocks = true;
        for (Transform? t = node; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            a *= g._alpha;
            interact &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, interact, blocks);
    }
}
