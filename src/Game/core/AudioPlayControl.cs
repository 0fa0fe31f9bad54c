/*
 * Creates three audio sources in Start and shares them among the callers in the game. PlayClip
 * alternates between the first two through AudioIndex, while PlayLongClip keeps to the third. The
 * audio setting is checked when a clip is started, so switching it off does not by itself stop
 * sounds already playing. Each scene load stops the sources and forgets their clips.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Plays the game's sound effects on three shared sources: two that take turns for short clips,
/// so quick clips overlap instead of cutting each other off, and a main one for long clips.
/// </summary>
public sealed class AudioPlayControl : Singleton<AudioPlayControl>
{
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public AudioSource? SecondSource;
    [NonSerialized] public AudioSource? MainSource;
    /// <summary>
    /// The order matters: PlayClip uses slots 0 and 1, and the main source sits at 2.
    /// </summary>
    [NonSerialized] public List<AudioSource> AudioList = new();
    [NonSerialized] public int AudioIndex;

    public AudioClip? CrowAudio;
    public AudioClip? CoinAudio;
    public AudioClip? CleanUpAudio;
    public AudioClip? StropArriveAudio;
    public AudioClip? GrassAudio;
    public AudioClip? FillBalloonAudio;
    public AudioClip? outFireClip;
    public AudioClip? ChickShoutClip;
    public AudioClip? DuckShoutClip;
    public AudioClip? CatchClip;
    public AudioClip? CatShoutClip;
    public AudioClip? DogShoutClip;
    public AudioClip? UpgradeFarmClip;
    public AudioClip? SnowballHitClip;
    public AudioClip? TimeUpClip;
    public AudioClip? MouseClip;
    public AudioClip? WinClip;

    protected override void Start()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        audioSource = NewSource();
        SecondSource = NewSource();
        MainSource = NewSource();
        AudioList.Clear();
        AudioList.Add(audioSource);
        AudioList.Add(SecondSource);
        AudioList.Add(MainSource);
        foreach (AudioSource s in AudioList) s.loop = false;
    }

    private AudioSource NewSource()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    protected override void OnDestroy()
    {
        // sceneLoaded is static and would go on calling a destroyed object.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    public void PlayClip(AudioClip? clip)
    {
        if (!GameSetting.AudioSwitch) return;
        // Until Start has filled the list, requests are dropped without an error.
        if (AudioList.Count < AudioIndex + 1) return;
        AudioSource source = AudioList[AudioIndex];
        source.clip = clip;
        source.Play();
        AudioIndex = AudioIndex == 0 ? 1 : 0;
    }

    public void PlayLongClip(AudioClip? clip)
    {
        // A clip already loaded is not restarted, so repeated requests leave it alone.
        if (!GameSetting.AudioSwitch || MainSource is null || MainSource.clip == clip) return;
        MainSource.clip = clip;
        MainSource.Play();
    }

    public void PauseClip(AudioClip? clip)
    {
        foreach (AudioSource s in AudioList)
            if (s.clip == clip) s.Pause();
    }

    public void PauseAllClip()
    {
        foreach (AudioSource s in AudioList) s.Pause();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (AudioSource s in AudioList)
        {
            s.Stop();
            // Otherwise PlayLongClip would take the same clip for already loaded in the next
            // scene.
            s.clip = null;
        }
    }
}
