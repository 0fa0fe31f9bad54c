namespace KnottyPals.Engine;

/// <summary>The world's enabled canvases, for drawing and pointer hits in sorting order.</summary>
internal sealed class CanvasRegistry : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();

    public FramePhase Phases => FramePhase.None;
    public int Order => 0;

    public static CanvasRegistry? Current => World.Current.GetSystem<CanvasRegistry>();

    public void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// Root canvases from the bottom of the picture to the top: camera-space canvases under overlays,
    /// then by sorting order; equal orders keep the order they were enabled in.
    /// </summary>
    public IReadOnlyList<Canvas> RootsBottomToTop()
    {
        _sorted.Clear();
        foreach (Canvas c in _canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) _sorted.Add(c);
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas key = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Above(_sorted[j], key)) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = key;
        }
        return _sorted;
    }

    private static bool Above(Canvas a, Canvas b)
    {
        bool ao = !a.isInCameraSpace, bo = !b.isInCameraSpace;
        return ao != bo ? ao : a.sortingOrder > b.sortingOrder;
    }

    /// <summary>Lays every canvas out for a window of this size.</summary>
    public void LayoutAll(int width, int height)
    {
        // Indexed: a foreach over the interface would box an enumerator every frame.
        IReadOnlyList<Canvas> roots = RootsBottomToTop();
        for (int i = 0; i < roots.Count; i++) roots[i].UpdateLayout(width, height);
    }

    public void Run(FramePhase phase) { }

    public void Shutdown() => _canvases.Clear();
}
