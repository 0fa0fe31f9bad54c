namespace KnottyPals.Engine;

/// <summary>Advances the world's tweens once a frame, after Update and the routines.</summary>
internal sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> _tweens = new();
    private int _iterating;

    public FramePhase Phases => FramePhase.AfterUpdate;

    public int Order => 0;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = Time.frameCount;
        tween.StartScene = SceneManager.GetActiveScene();
        _tweens.Add(tween);
        return tween;
    }

    public void Run(FramePhase phase)
    {
        int frame = Time.frameCount;
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        _iterating++;
        try
        {
            int count = _tweens.Count; // tweens made by callbacks wait for the next frame
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!t.IsPlaying) continue;
                // The frame a tween is made in has already run its course: it starts, but counts no time yet.
                float dt = t.CreatedFrame == frame ? 0f : t.UsesUnscaledTime ? unscaled : scaled;
                t.Advance(dt);
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0) Compact();
    }

    /// <summary>Kills the tweens of one target, or every tween when the target is null; returns how many.</summary>
    /// <remarks>Tweens made by the killed tweens' callbacks live on.</remarks>
    public int Kill(object? target, bool complete)
    {
        int killed = 0;
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!t.IsActive || (target is not null && !ReferenceEquals(t.Target, target))) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0) Compact();
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (Tween t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Ends the tweens whose owner has been destroyed, paused ones included.</summary>
    public void EndOrphans() => EndWhere(static (t, _) => t.OwnerGone, default);

    /// <summary>Ends the tweens of an unloaded scene: those whose owner is gone, and those with no object owner that started in it.</summary>
    public void EndWithScene(Scene scene)
        => EndWhere(static (t, s) => t.OwnerGone || (!t.HasObjectOwner && !t.KeepsAcrossLoads && t.StartScene == s), scene);

    private void EndWhere(Func<Tween, Scene, bool> ends, Scene scene)
    {
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (t.IsActive && ends(t, scene)) t.EndWithOwner();
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0) Compact();
    }

    private void Compact() => _tweens.RemoveAll(static t => !t.IsActive);

    public void Shutdown()
    {
        foreach (Tween t in _tweens) t.Abandon();
        _tweens.Clear();
    }
}
