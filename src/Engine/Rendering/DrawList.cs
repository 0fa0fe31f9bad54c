namespace KnottyPals.Engine;

/// <summary>
/// What one camera draws this frame: the visible renderers on layers it draws, opaque ones first, then the
/// see-through ones from the farthest to the nearest so they blend over what is behind them.
/// </summary>
internal sealed class DrawList
{
    public readonly List<Renderer> Opaque = new();
    public readonly List<Renderer> Transparent = new();
    private readonly List<float> _depths = new();
    private readonly List<int> _order = new();
    private readonly List<Renderer> _scratch = new();
    private readonly Comparison<int> _farFirst;

    public DrawList() => _farFirst = (a, b) => _depths[b].CompareTo(_depths[a]);

    public void Build(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        Opaque.Clear();
        Transparent.Clear();
        _depths.Clear();
        _order.Clear();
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
                Opaque.Add(r);
            }
        }
        SortTransparent();
    }

    private void SortTransparent()
    {
        if (Transparent.Count < 2) return;
        _order.Sort(_farFirst);
        _scratch.Clear();
        foreach (int i in _order) _scratch.Add(Transparent[i]);
        Transparent.Clear();
        Transparent.AddRange(_scratch);
    }
}
