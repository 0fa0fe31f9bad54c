namespace KnottyPals.Engine;

/// <summary>
/// What one camera draws this frame: the visible renderers on layers it draws, opaque ones first from the
/// nearest (so hidden pixels are never shaded), then the see-through ones from the farthest to the nearest
/// so they blend over what is behind them.
/// </summary>
internal sealed class DrawList
{
    public readonly List<Renderer> Opaque = new();
    public readonly List<Renderer> Transparent = new();
    private readonly List<float> _depths = new();
    private readonly List<int> _order = new();
    private readonly List<float> _opaqueDepths = new();
    private readonly List<int> _opaqueOrder = new();
    private readonly List<Renderer> _scratch = new();
    // Made once: List.Sort with an IComparer wraps it in a new delegate on every call, a Comparison it takes as it is.
    private readonly Comparison<int> _farFirst;
    private readonly Comparison<int> _nearFirst;

    public DrawList()
    {
        _farFirst = (a, b) => _depths[b].CompareTo(_depths[a]);
        _nearFirst = (a, b) => _opaqueDepths[a].CompareTo(_opaqueDepths[b]);
    }

    public void Build(Camera camera, List<Renderer> renderers)
    {
        Opaque.Clear();
        Transparent.Clear();
        _depths.Clear();
        _order.Clear();
        _opaqueDepths.Clear();
        _opaqueOrder.Clear();
        Vector3 eye = camera.transform.position, forward = camera.transform.forward;
        foreach (Renderer r in renderers)
        {
            if (!r.isActiveAndEnabled || !camera.DrawsLayer(r.gameObject.layer)) continue;
            Material? m = r.sharedMaterial;
            if (m is not null && m.isTransparent)
            {
                _order.Add(Transparent.Count);
                Transparent.Add(r);
                _depths.Add(Vector3.Dot(r.bounds.center - eye, forward));
            }
            else
            {
                _opaqueOrder.Add(Opaque.Count);
                Opaque.Add(r);
                // Big surfaces (grounds) go last: they are behind almost everything.
                Bounds b = r.bounds;
                float d = Vector3.Dot(b.center - eye, forward) - b.extents.magnitude;
                _opaqueDepths.Add(b.extents.sqrMagnitude > 100f ? float.MaxValue : d);
            }
        }
        Reorder(Transparent, _order, _farFirst);
        Reorder(Opaque, _opaqueOrder, _nearFirst);
    }

    private void Reorder(List<Renderer> list, List<int> order, Comparison<int> by)
    {
        if (list.Count < 2) return;
        order.Sort(by);
        _scratch.Clear();
        foreach (int i in order) _scratch.Add(list[i]);
        list.Clear();
        list.AddRange(_scratch);
    }
}
