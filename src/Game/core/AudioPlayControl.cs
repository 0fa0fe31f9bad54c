using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Plays the game's sound effects on three shared sources: two that take turns for short clips,
/// so quick clips overlap instead of cutting each other off, and a main one for long clips.
/// </summary>
public sealed class AudioPlayControl : Singleton<AudioPlayControl>
{
    [NonSerialized] public ISoundSource? audioSource;
    [NonSerialized] public ISoundSource? SecondSource;
    [NonSerialized] public ISoundSource? MainSource;
    [NonSerialized] public List<ISoundSource> AudioList = new();
    [NonSerialized] public int AudioIndex;

    public EngineObject? CrowAudio;
    public EngineObject? CoinAudio;
    public EngineObject? CleanUpAudio;
    public EngineObject? StropArriveAudio;
    public EngineObject? GrassAudio;
    public EngineObject? FillBalloonAudio;
    public EngineObject? outFireClip;
    public EngineObject? ChickShoutClip;
    public EngineObject? DuckShoutClip;
    public EngineObject? CatchClip;
    public EngineObject? CatShoutClip;
    public EngineObject? DogShoutClip;
    public EngineObject? UpgradeFarmClip;
    public EngineObject? SnowballHitClip;
    public EngineObject? TimeUpClip;
    public EngineObject? MouseClip;

    protected override void Start()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        audioSource = GameServices.Sound.AddSource(gameObject);
        SecondSource = GameServices.Sound.AddSource(gameObject);
        MainSource = GameServices.Sound.AddSource(gameObject);
        AudioList.Clear();
        AudioList.Add(audioSource);
        AudioList.Add(SecondSource);
        AudioList.Add(MainSource);
        foreach (ISoundSource s in AudioList) s.loop = false;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    public void PlayClip(EngineObject? clip)
    {
        if (!GameSetting.AudioSwitch) return;
        if (AudioList.Count < AudioIndex + 1) return;
        ISoundSource source = AudioList[AudioIndex];
        source.clip = clip;
        source.Play();
        AudioIndex = AudioIndex == 0 ? 1 : 0;
    }

    public void PlayLongClip(EngineObject? clip)
    {
        if (!GameSetting.AudioSwitch || MainSource is null || MainSource.clip == clip) return;
        MainSource.clip = clip;
        MainSource.Play();
    }

    public void PauseClip(EngineObject? clip)
    {
        foreach (ISoundSource s in AudioList)
            if (s.clip == clip) s.Pause();
    }

    public void PauseAllClip()
    {
        foreach (ISoundSource s in AudioList) s.Pause();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (ISoundSource s in AudioList)
        {
            s.Stop();
            s.clip = null;
        }
    }
}
