using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Counts the level's dirt patches down; when the last is washed off, its sparkle and the clean-up sound play.</summary>
public sealed class DirtCleanCheck : MonoBehaviour
{
    [NonSerialized] public int dirtsCount;
    [NonSerialized] public ParticleSystem? vfx;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        dirtsCount = FindObjectsOfType<DirtAction>().Length;
        vfx = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        vfx?.Stop(clear: true);
        _bus.On(StringMgr.DirtClean, OnDirtClean);
    }

    // An effect that plays on activation may have started after this object woke.
    protected override void Start()
    {
        if (dirtsCount > 0) vfx?.Stop(clear: true);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnDirtClean()
    {
        dirtsCount--;
        if (dirtsCount > 0) return;
        vfx?.Play();
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CleanUpAudio);
    }
}
