/*
 * Simulates loading one ad at a time. Load starts the clock, Tick advances it while the network is
 * ready and raises Loaded or LoadFailed, and Consume frees the slot for another Load.
 */
namespace KnottyPals.Platform;

/// <summary>One ad format's load: it takes a while, then fills or fails as the settings say.</summary>
internal sealed class AdLoader
{
    private readonly AdSettings _settings;
    /// <summary>
    /// A negative value means no load is running.
    /// </summary>
    private float _loadingFor = -1f;
    private int _loads;

    public AdLoader(AdSettings settings) => _settings = settings;

    public bool IsReady { get; private set; }

    public bool IsLoading => _loadingFor >= 0f;

    public event Action? Loaded;
    public event Action<string>? LoadFailed;

    public void Load()
    {
        if (IsReady || IsLoading) return;
        _loadingFor = 0f;
    }

    /// <summary>The ready ad is used up by a show.</summary>
    public void Consume() => IsReady = false;

    public void Tick(float seconds, bool networkReady)
    {
        if (!IsLoading || !networkReady) return;
        _loadingFor += seconds;
        if (_loadingFor < _settings.LoadSeconds) return;
        // Cleared before the events, so a LoadFailed handler can call Load again at once.
        _loadingFor = -1f;
        _loads++;
        string? fault = Fault();
        if (fault is null)
        {
            IsReady = true;
            Loaded?.Invoke();
        }
        else LoadFailed?.Invoke(fault);
    }

    private string? Fault()
    {
        if (_settings.Failure == AdFailure.Load) return "load failed (the stand-in fails every load)";
        // _loads counts finished loads, failed ones included: with FillEvery 3, loads 1 and 2 get
        // no fill and load 3 fills.
        return _settings.Fill switch
        {
            AdFill.Never => "no fill",
            AdFill.EveryNth when _loads % _settings.FillEvery != 0 => "no fill",
            _ => null,
        };
    }
}
