namespace KnottyPals.Engine;

/// <summary>
/// Gives device fingers phone-like identities: a finger keeps its id while held, a new one takes the
/// lowest id not in use, and a lifted finger is reported as ended for one frame before its id is free.
/// It also follows the primary finger (the one that went down on an empty screen), which drives the pointer.
/// </summary>
internal sealed class TouchTracker
{
    private sealed class Finger
    {
        public int Id;
        public int Source;
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;
        public bool Seen;
    }

    private readonly List<Finger> _fingers = new();
    private int _primarySource = -1;

    /// <summary>The primary finger went down this frame.</summary>
    public bool PrimaryBegan { get; private set; }

    /// <summary>The primary finger is down (not on the frame it lifts).</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary finger lifted (or was cancelled) this frame.</summary>
    public bool PrimaryEnded { get; private set; }

    /// <summary>The device finger that is primary this frame (also on the frame it lifts), or -1.</summary>
    public int PrimarySource { get; private set; } = -1;

    public Vector2 PrimaryPosition { get; private set; }

    /// <summary>
    /// Matches this frame's contacts to the fingers already down. With <paramref name="cancelDevices"/>
    /// (the window lost focus) the real devices' fingers are cancelled; scripted ones carry on.
    /// </summary>
    public void Update(List<FingerContact> contacts, bool cancelDevices, float deltaTime, List<Touch> output)
    {
        _fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        PrimaryBegan = PrimaryEnded = false;
        foreach (Finger f in _fingers)
        {
            f.Seen = false;
            if (!cancelDevices || f.Source >= DeviceFingers.FirstScriptedSource) continue;
            f.Phase = TouchPhase.Canceled;
            f.Previous = f.Position;
        }
        foreach (FingerContact c in contacts)
        {
            if (cancelDevices && c.Source < DeviceFingers.FirstScriptedSource) continue;
            Place(c);
        }
        foreach (Finger f in _fingers)
        {
            if (f.Seen || f.Phase == TouchPhase.Canceled) continue;
            f.Phase = TouchPhase.Ended;
            f.Previous = f.Position;
        }
        FollowPrimary();
        Write(deltaTime, output);
    }

    public void Clear()
    {
        _fingers.Clear();
        _primarySource = PrimarySource = -1;
        PrimaryBegan = PrimaryHeld = PrimaryEnded = false;
    }

    private void Place(FingerContact c)
    {
        Finger? f = BySource(c.Source);
        if (f is null)
        {
            Vector2 at = c.DownAt ?? c.Position;
            f = new Finger { Id = LowestFreeId(), Source = c.Source, Position = at, Previous = at, Phase = TouchPhase.Began, Seen = true };
            _fingers.Add(f);
            if (_fingers.Count == 1)
            {
                _primarySource = c.Source;
                PrimaryBegan = true;
            }
            return;
        }
        if (f.Seen) return; // one device reported the same finger twice
        f.Seen = true;
        f.Phase = c.Position == f.Position ? TouchPhase.Stationary : TouchPhase.Moved;
        f.Previous = f.Position;
        f.Position = c.Position;
    }

    private int LowestFreeId()
    {
        int id = 0;
        while (IdInUse(id)) id++;
        return id;
    }

    // Plain loops: this runs every frame and should not allocate.
    private bool IdInUse(int id)
    {
        foreach (Finger f in _fingers)
            if (f.Id == id) return true;
        return false;
    }

    private Finger? BySource(int source)
    {
        foreach (Finger f in _fingers)
            if (f.Source == source) return f;
        return null;
    }

    private void FollowPrimary()
    {
        Finger? p = BySource(_primarySource);
        PrimarySource = p?.Source ?? -1;
        if (p is null)
        {
            _primarySource = -1;
            PrimaryHeld = false;
            return;
        }
        PrimaryPosition = p.Position;
        PrimaryHeld = p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (!PrimaryHeld)
        {
            PrimaryEnded = true;
            _primarySource = -1;
        }
    }

    private void Write(float deltaTime, List<Touch> output)
    {
        output.Clear();
        _fingers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (Finger f in _fingers)
        {
            output.Add(new Touch
            {
                fingerId = f.Id,
                position = f.Position,
                rawPosition = f.Position,
                deltaPosition = f.Phase == TouchPhase.Began ? Vector2.zero : f.Position - f.Previous,
                deltaTime = deltaTime,
                tapCount = 1,
                phase = f.Phase,
            });
        }
    }
}
